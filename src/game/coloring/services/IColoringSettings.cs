namespace Tintwell.RaduveroVada;

/// <summary>The application settings the coloring model reads (the settings provider supplies them).</summary>
public interface IColoringSettings
{
    /// <summary>The global palette named by the settings, or null when none could be loaded.</summary>
    Palette? Palette { get; }

    /// <summary>The build switch between free coloring (false) and numbered coloring.</summary>
    bool ColoringByNumbers { get; }
}

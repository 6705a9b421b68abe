using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada;

namespace Tintwell.Scenes.Connections;

/// <summary>The coloring model's view of the application settings.</summary>
public sealed class ApplicationColoringSettings : IColoringSettings
{
    public Palette? Palette => ApplicationSettingsProvider.Palette;

    public bool ColoringByNumbers => ApplicationSettingsProvider.ColoringByNumbers;
}

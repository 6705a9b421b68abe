using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada;

namespace Tintwell.Composition;

/// <summary>The coloring model's view of the application settings.</summary>
public sealed class SettingsForColoring : IColoringSettings
{
    public Palette? Palette => ApplicationSettingsProvider.Palette;

    public bool ColoringByNumbers => ApplicationSettingsProvider.ColoringByNumbers;
}

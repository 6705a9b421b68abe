using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

/// <summary>The palette named by the settings and the coloring mode, loaded once.</summary>
public sealed class SettingsForColoring : IColoringSettings
{
    private Palette? palette;
    private bool loaded;

    public Palette? Palette
    {
        get
        {
            if (loaded) return palette;
            loaded = true;
            palette = Palette.Load(ApplicationSettingsProvider.Current.PalettePath);
            return palette;
        }
    }

    public bool ColoringByNumbers => ApplicationSettingsProvider.ColoringByNumbers;
}

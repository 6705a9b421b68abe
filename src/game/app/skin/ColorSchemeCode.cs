namespace Tintwell.UI.ColorSchemes;

/// <summary>The roles a tinted interface element names instead of a fixed color.</summary>
public enum ColorSchemeCode
{
    BG = 0,
    TEXT_DARK = 1,
    TEXT_LIGHT = 2,
    ACCENT_DARK = 3,
    ACCENT_LIGHT = 4,
}

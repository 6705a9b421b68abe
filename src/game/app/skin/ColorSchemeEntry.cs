using Tintwell.Platform.Core;
using Tintwell.Utility.Extensions;

namespace Tintwell.UI.ColorSchemes;

/// <summary>One role of a skin file: the role's name and its color as "#rrggbb".</summary>
[Serializable]
public sealed class ColorSchemeEntry
{
    public string code = "";
    public string color = "";

    /// <summary>The role; reading parses <see cref="code"/> as a value name in any letter case.</summary>
    /// <exception cref="FormatException">The text names no role.</exception>
    public ColorSchemeCode Code
    {
        get
        {
            // Enum.TryParse would also take digits ("3"); a skin names its roles.
            foreach (var value in Enum.GetValues<ColorSchemeCode>())
                if (string.Equals(value.ToString(), code?.Trim(), StringComparison.OrdinalIgnoreCase)) return value;
            throw new FormatException($"ColorSchemeEntry.Code: \"{code}\" names no color role (BG, TEXT_DARK, TEXT_LIGHT, ACCENT_DARK, ACCENT_LIGHT)");
        }
        set => code = value.ToString();
    }

    /// <summary>The role's color, always opaque.</summary>
    /// <exception cref="FormatException">The text is not a color of the form #rrggbb.</exception>
    public Color32 Color
    {
        get => Color32Utils.FromHexString(color ?? "");
        set => color = value.ToHexString();
    }
}

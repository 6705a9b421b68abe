namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A color scheme resource in "Skins": one entry per interface role.</summary>
[Serializable]
public sealed class SkinFile
{
    /// <summary>The roles every screen asks for, in code order.</summary>
    public static readonly IReadOnlyList<string> Roles = ["BG", "TEXT_DARK", "TEXT_LIGHT", "ACCENT_DARK", "ACCENT_LIGHT"];

    public List<SkinColor> colors = [];

    /// <summary>The default skin: white paper, charcoal text and a calm teal accent.</summary>
    public static SkinFile Default() => new()
    {
        colors =
        [
            new SkinColor { code = "BG", color = "#fffdf7" },
            new SkinColor { code = "TEXT_DARK", color = "#343a40" },
            new SkinColor { code = "TEXT_LIGHT", color = "#ffffff" },
            new SkinColor { code = "ACCENT_DARK", color = "#1b7f79" },
            new SkinColor { code = "ACCENT_LIGHT", color = "#bfe8e2" },
        ],
    };
}

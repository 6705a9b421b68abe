namespace Tintwell.ContentBuilder.Packaging;

/// <summary>One role of a color scheme as the skin resource stores it: the role's code and "#rrggbb".</summary>
[Serializable]
public sealed class SkinColor
{
    public string code = "";
    public string color = "";
}

namespace Tintwell.Platform.UI;

/// <summary>The edge a horizontal fill starts from (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum OriginHorizontal
{
    Left = 0,
    Right = 1,
}

namespace Tintwell.Platform.UI;

/// <summary>The edge a vertical fill starts from (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum OriginVertical
{
    Bottom = 0,
    Top = 1,
}

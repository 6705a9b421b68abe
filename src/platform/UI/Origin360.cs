namespace Tintwell.Platform.UI;

/// <summary>Where a radial fill starts (the value of <see cref="Image.FillOrigin"/>).</summary>
public enum Origin360
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}

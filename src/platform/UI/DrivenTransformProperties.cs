namespace Tintwell.Platform.UI;

/// <summary>The parts of a rectangle transform that a layout controller sets, so hand-made values there do not last.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 0,
    AnchoredPositionY = 1 << 1,
    AnchorMinX = 1 << 2,
    AnchorMinY = 1 << 3,
    AnchorMaxX = 1 << 4,
    AnchorMaxY = 1 << 5,
    SizeDeltaX = 1 << 6,
    SizeDeltaY = 1 << 7,
    PivotX = 1 << 8,
    PivotY = 1 << 9,
    Anchors = AnchorMinX | AnchorMinY | AnchorMaxX | AnchorMaxY,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    SizeDelta = SizeDeltaX | SizeDeltaY,
}

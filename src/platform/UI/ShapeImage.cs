using System.Numerics;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>
/// An image of a generated shape (rounded rectangle, disc, ring, soft shadow) rasterised at the
/// canvas's pixel size, so its edges stay crisp at any scale. Rounded rectangles and shadows are
/// sliced; discs and rings may be filled (a progress ring is a ring with a radial fill).
/// </summary>
public sealed class ShapeImage : Image
{
    private UIShape shape = UIShape.RoundedRect(8);
    private Sprite? generated;
    private (UIShape shape, Vector2 size, float scale) generatedFor;

    public ShapeImage()
    {
        Type = ImageType.Sliced;
    }

    public UIShape Shape
    {
        get => shape;
        set
        {
            if (shape == value) return;
            shape = value;
            if (value.Kind is ShapeKind.RoundedRect or ShapeKind.SoftShadow) Type = ImageType.Sliced;
            else if (Type == ImageType.Sliced) Type = ImageType.Simple;
            generated = null;
            SetAllDirty();
        }
    }

    public override Sprite? ActiveSprite
    {
        get
        {
            if (OverrideSprite != null || Sprite != null) return base.ActiveSprite;
            if (IsDestroyed || !HasRectTransform) return null;
            var key = (shape, shape.Kind is ShapeKind.Circle or ShapeKind.Ring ? RectTransform.Rect.Size : Vector2.Zero, CanvasScale);
            if (generated == null || key != generatedFor)
            {
                generated = ShapeSprites.For(SceneObject.Engine).Get(shape, key.Item2, key.Item3);
                generatedFor = key;
            }
            return generated;
        }
    }

    /// <summary>No preferred size of its own: a shape takes whatever rectangle it is given.</summary>
    public override float PreferredWidth => Sprite != null ? base.PreferredWidth : 0;

    public override float PreferredHeight => Sprite != null ? base.PreferredHeight : 0;

    protected override bool DependsOnCanvasScale => true;
}

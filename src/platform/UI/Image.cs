using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>
/// Draws a sprite tinted with the graphic's color: stretched, nine-sliced or partly filled (a bar
/// or a pie). Without a sprite it draws a plain rectangle. Pointers hit its whole rectangle.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private Sprite? overrideSprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private int fillOrigin;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set
        {
            if (overrideSprite == value) return;
            overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override, else the sprite (generated shapes pick their own).</summary>
    public virtual Sprite? ActiveSprite => overrideSprite ?? sprite;

    public ImageType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            SetAllDirty();
        }
    }

    /// <summary>For simple and filled images: fit the sprite's aspect inside the rectangle, shrinking towards the pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>For sliced images: draw the centre cell.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            if (fillCenter == value) return;
            fillCenter = value;
            SetVerticesDirty();
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value) return;
            fillMethod = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmount == v) return;
            fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>For radial fills: the direction the pie grows in.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            if (fillClockwise == value) return;
            fillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (fillOrigin == value) return;
            fillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Divides the sprite's pixels per unit: above 1 draws borders (and the preferred size) smaller.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            var v = Math.Max(0.01f, value);
            if (pixelsPerUnitMultiplier == v) return;
            pixelsPerUnitMultiplier = v;
            SetAllDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = ActiveSprite;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            var spritePpu = s?.PixelsPerUnit ?? 100f;
            return spritePpu / reference * pixelsPerUnitMultiplier;
        }
    }

    public override Texture2D? MainTexture => ActiveSprite?.Texture;

    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    public virtual float MinWidth => 0;

    public virtual float PreferredWidth
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0;
            return (type == ImageType.Sliced ? s.Border.X + s.Border.Z : s.Rect.Width) / PixelsPerUnit;
        }
    }

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    public virtual float PreferredHeight
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0;
            return (type == ImageType.Sliced ? s.Border.Y + s.Border.W : s.Rect.Height) / PixelsPerUnit;
        }
    }

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sets the rectangle's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var size = s.Rect.Size / PixelsPerUnit;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = ActiveSprite;
        var r = GetPixelAdjustedRect();
        var c = Color.ToColor32();
        var (uvMin, uvMax) = s?.UVRect ?? (Vector2.Zero, Vector2.One);
        switch (type)
        {
            case ImageType.Sliced when s != null && s.Border != Vector4.Zero:
                ImageGeometry.Sliced(vh, r, c, s, PixelsPerUnit, fillCenter);
                break;
            case ImageType.Filled:
                if (preserveAspect && s != null) r = ImageGeometry.FitAspect(r, s.Rect.Width / s.Rect.Height, RectTransform.Pivot);
                ImageGeometry.Filled(vh, r, c, uvMin, uvMax, fillMethod, fillAmount, fillOrigin, fillClockwise);
                break;
            default:
                if (preserveAspect && s != null) r = ImageGeometry.FitAspect(r, s.Rect.Width / s.Rect.Height, RectTransform.Pivot);
                vh.AddRect(r.Min, r.Max, c, uvMin, uvMax);
                break;
        }
    }
}

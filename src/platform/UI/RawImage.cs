using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>Draws a texture (or the part of it given by <see cref="UVRect"/>) over the rectangle, tinted with the color.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, y up).</summary>
    public Rect UVRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddRect(r.Min, r.Max, Color.ToColor32(), uvRect.Min, uvRect.Max);
    }

    /// <summary>Sizes the rectangle to the texture's pixels (times the shown part).</summary>
    public void SetNativeSize()
    {
        if (texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }
}

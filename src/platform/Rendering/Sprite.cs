using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// A rectangle of a texture (in pixels, y up) with a pivot (0..1 of the rectangle), a scale in
/// pixels per world unit and a border for nine-slice drawing (left, bottom, right, top in pixels).
/// </summary>
public sealed class Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
{
    public string Name { get; set; } = "";

    public Texture2D Texture { get; } = texture;

    public Rect Rect { get; } = rect;

    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public Vector4 Border { get; } = border;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: min (bottom-left) and max (top-right).</summary>
    public (Vector2 min, Vector2 max) UVRect =>
        (new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height), new Vector2(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height));

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Whole(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
}

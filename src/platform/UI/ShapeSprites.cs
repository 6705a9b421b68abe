using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.UI;

/// <summary>
/// Rasterises generated shapes into white, antialiased textures at screen resolution and keeps
/// them per engine. Rounded rectangles and shadows are nine-sliced, so one small texture serves
/// every size; discs and rings are made per pixel size, rounded up to 8 pixels.
/// </summary>
public sealed class ShapeSprites : IDisposable
{
    private const int SizeStep = 8;
    private readonly Dictionary<(ShapeKind, int, int, int, int), Sprite> cache = [];

    public static ShapeSprites For(Engine engine) => engine.GetService<ShapeSprites>() ?? engine.GetOrAddService(static () => new ShapeSprites());

    public int Count => cache.Count;

    /// <summary>
    /// The sprite of <paramref name="shape"/> for a rectangle of <paramref name="size"/> canvas
    /// units drawn at <paramref name="scale"/> pixels per unit. Its pixels per unit make it measure
    /// in canvas units whatever the scale.
    /// </summary>
    public Sprite Get(UIShape shape, Vector2 size, float scale)
    {
        scale = MathF.Max(0.25f, MathF.Round(scale * 4f) / 4f);
        return shape.Kind switch
        {
            ShapeKind.Circle => Disc(size, scale, 0f),
            ShapeKind.Ring => Disc(size, scale, shape.Thickness),
            ShapeKind.SoftShadow => Sliced(ShapeKind.SoftShadow, shape.Radius, shape.Blur, scale),
            _ => Sliced(ShapeKind.RoundedRect, shape.Radius, 0f, scale),
        };
    }

    private Sprite Sliced(ShapeKind kind, float radius, float blur, float scale)
    {
        var r = (int)MathF.Ceiling(MathF.Max(0f, radius) * scale);
        var b = (int)MathF.Ceiling(MathF.Max(0f, blur) * scale);
        var key = (kind, r, b, 0, (int)(scale * 4));
        if (cache.TryGetValue(key, out var s)) return s;
        var border = r + b + 2;
        var n = border * 2 + 2;
        var tex = new Texture2D(n, n) { Name = $"ui {kind} r{r} b{b}", FilterMode = FilterMode.Bilinear };
        var half = n * 0.5f;
        var box = half - b; // the shape's half size; the blur lies outside it
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f - half, y + 0.5f - half), new Vector2(box), r);
                var a = kind == ShapeKind.SoftShadow && b > 0 ? 1f - SmoothStep(-b, b, d * 2f) : Math.Clamp(0.5f - d, 0f, 1f);
                tex.Pixels[y * n + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f * scale, new Vector4(border, border, border, border));
        sprite.Name = tex.Name;
        cache[key] = sprite;
        return sprite;
    }

    private Sprite Disc(Vector2 size, float scale, float thickness)
    {
        var diameter = MathF.Max(1f, MathF.Min(size.X, size.Y));
        var n = Math.Max(SizeStep, (int)MathF.Ceiling(diameter * scale / SizeStep) * SizeStep);
        // The hole, as a share of the radius, so that one texture serves nearby sizes.
        var hole = thickness > 0 ? Math.Clamp(1f - thickness / (diameter * 0.5f), 0f, 0.99f) : 0f;
        var holeKey = (int)MathF.Round(hole * 100);
        var key = (thickness > 0 ? ShapeKind.Ring : ShapeKind.Circle, n, holeKey, 0, 0);
        if (cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(n, n) { Name = $"ui disc {n} hole {holeKey}", FilterMode = FilterMode.Bilinear };
        var outer = n * 0.5f;
        var inner = outer * holeKey / 100f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(outer));
                // Coverage of the pixel by the disc (and not the hole), one pixel of antialiasing.
                var a = Math.Clamp(outer - dist + 0.5f, 0f, 1f);
                if (inner > 0) a = MathF.Min(a, Math.Clamp(dist - inner + 0.5f, 0f, 1f));
                tex.Pixels[y * n + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f * n / diameter);
        sprite.Name = tex.Name;
        cache[key] = sprite;
        return sprite;
    }

    // Signed distance to a box of half size h with corners rounded by r (negative inside).
    private static float RoundedBoxDistance(Vector2 p, Vector2 h, float r)
    {
        var q = Vector2.Abs(p) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        foreach (var s in cache.Values) s.Texture.Dispose();
        cache.Clear();
    }
}

using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.UI.Components;

/// <summary>
/// The icons the interface draws itself when the build brings no picture for them: white glyphs
/// (tinted by the image showing them) and the two states of a switch, antialiased from distance functions.
/// </summary>
internal static class IconGlyphs
{
    public const int SIZE = 128;

    private delegate float Distance(Vector2 p);

    /// <summary>The glyph named <paramref name="name"/>; a plain dot for a name it does not know.</summary>
    public static Texture2D Draw(string name) => name switch
    {
        UIIcons.SETTINGS => Mono(name, Gear),
        UIIcons.VIDEO => Mono(name, Play),
        UIIcons.COMPLETED => Mono(name, Check),
        UIIcons.CLOSE => Mono(name, Cross),
        UIIcons.SWITCH_ON => Switch(name, on: true),
        UIIcons.SWITCH_OFF => Switch(name, on: false),
        _ => Mono(name, p => p.Length() - 0.5f),
    };

    private static Texture2D Mono(string name, Distance d)
    {
        var tex = new Texture2D(SIZE, SIZE) { Name = "icon " + name, FilterMode = FilterMode.Bilinear };
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
            tex.Pixels[y * SIZE + x] = new Color32(255, 255, 255, Coverage(d(Unit(x, y, SIZE, SIZE)), SIZE));
        tex.Apply();
        return tex;
    }

    // A pill (accent when on, grey when off) with a white knob at its end, twice as wide as high.
    private static Texture2D Switch(string name, bool on)
    {
        const int w = SIZE, h = SIZE / 2;
        var tex = new Texture2D(w, h) { Name = "icon " + name, FilterMode = FilterMode.Bilinear };
        var track = (on ? UITheme.Accent : UITheme.SwitchOff).ToColor32();
        var knobCentre = new Vector2(on ? 1f : -1f, 0f);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // x in [-2, 2], y in [-1, 1]
            var p = new Vector2((x + 0.5f) / w * 4f - 2f, (y + 0.5f) / h * 2f - 1f);
            var pill = RoundedBox(p, new Vector2(1.95f, 0.95f), 0.95f);
            var knob = Vector2.Distance(p, knobCentre) - 0.75f;
            var a = Coverage(pill, h);
            var k = Coverage(knob, h) / 255f;
            var c = new Color32(
                (byte)(track.R + (255 - track.R) * k),
                (byte)(track.G + (255 - track.G) * k),
                (byte)(track.B + (255 - track.B) * k),
                a);
            tex.Pixels[y * w + x] = c;
        }
        tex.Apply();
        return tex;
    }

    private static Vector2 Unit(int x, int y, int w, int h) => new((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f);

    // One pixel of antialiasing: distance units span 2 over the texture's pixels.
    private static byte Coverage(float distance, int pixels) => (byte)MathF.Round(Math.Clamp(0.5f - distance * pixels * 0.5f, 0f, 1f) * 255f);

    private static float Gear(Vector2 p)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        var teeth = Math.Clamp(MathF.Cos(a * 8f) * 2.5f, -1f, 1f) * 0.5f + 0.5f;
        var outer = r - (0.6f + 0.2f * teeth);
        var hole = 0.26f - r;
        return MathF.Max(outer * 0.8f, hole);
    }

    private static float Play(Vector2 p)
    {
        // A triangle pointing right, nudged right so it looks centred.
        Span<Vector2> v = [new(-0.42f, 0.6f), new(0.62f, 0f), new(-0.42f, -0.6f)];
        return ConvexPolygon(p, v);
    }

    private static float Check(Vector2 p) =>
        MathF.Min(Capsule(p, new Vector2(-0.55f, 0.02f), new Vector2(-0.15f, -0.4f), 0.13f),
                  Capsule(p, new Vector2(-0.15f, -0.4f), new Vector2(0.6f, 0.45f), 0.13f));

    private static float Cross(Vector2 p) =>
        MathF.Min(Capsule(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.11f),
                  Capsule(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.11f));

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    // The largest signed distance to the edge lines (clockwise vertices): exact inside, close enough outside for a glyph.
    private static float ConvexPolygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = float.MinValue;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(-edge.Y, edge.X);
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}

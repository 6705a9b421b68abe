/*
 * Builds the window's icon in memory as rows of RGBA bytes, top row first. Create averages the
 * colors Sample returns for 16 points in each pixel. Sample uses InRoundedSquare to reject points
 * off the tile, then picks a color by distance from the center and, within the wheel, by angle.
 */
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// The window icon, drawn here: a rounded teal tile holding a six-color wheel in a white ring, the
/// well of paint the name speaks of. Edges are smoothed by 4 × 4 samples a pixel.
/// </summary>
public static class TintwellIcon
{
    private static readonly (byte r, byte g, byte b)[] Wheel =
    [
        (0xE8, 0x4A, 0x3F), (0xF2, 0x9E, 0x2E), (0xF5, 0xD3, 0x3B),
        (0x4C, 0xB0, 0x5C), (0x3D, 0x8B, 0xD9), (0x8E, 0x5B, 0xC9),
    ];

    private static readonly (byte r, byte g, byte b) Tile = (0x24, 0x6E, 0x73);

    public static WindowIcon Create(int size = 64)
    {
        var rgba = new byte[size * size * 4];
        const int n = 4;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < n; sy++)
            for (var sx = 0; sx < n; sx++)
            {
                // -1..1 across the icon, y up.
                var u = (x + (sx + 0.5f) / n) / size * 2 - 1;
                var v = 1 - (y + (sy + 0.5f) / n) / size * 2;
                if (Sample(u, v) is not { } c) continue;
                r += c.r;
                g += c.g;
                b += c.b;
                a += 1;
            }
            var i = (y * size + x) * 4;
            // With no hits the pixel stays transparent, and the divisions below never see zero.
            if (a == 0) continue;
            // Color is averaged over the hits alone, so edges do not darken; coverage goes into
            // alpha, where 8 hits of 16 give 127.
            rgba[i] = (byte)(r / a);
            rgba[i + 1] = (byte)(g / a);
            rgba[i + 2] = (byte)(b / a);
            rgba[i + 3] = (byte)(255 * a / (n * n));
        }
        return new WindowIcon(size, rgba);
    }

    private static (byte r, byte g, byte b)? Sample(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.94f, 0.3f)) return null;
        var d = MathF.Sqrt(u * u + v * v);
        if (d > 0.72f) return Tile;
        if (d > 0.6f || d < 0.16f) return (0xFF, 0xFF, 0xFF);
        // The quarter turn starts entry 0 straight down, running counterclockwise: u = 0.4, v = 0
        // gives 1.5, so entry 1. The modulo catches a tiny negative angle that rounds to a full
        // turn.
        var angle = MathF.Atan2(v, u) + MathF.PI / 2;
        var segment = (int)((angle < 0 ? angle + MathF.Tau : angle) / MathF.Tau * Wheel.Length) % Wheel.Length;
        return Wheel[segment];
    }

    private static bool InRoundedSquare(float u, float v, float half, float radius)
    {
        // How far the point lies beyond the inner square, 0.64 here: (0.9, 0.9) gives 0.26 twice,
        // and 0.135 exceeds 0.09, so that corner is cut.
        var dx = MathF.Max(MathF.Abs(u) - (half - radius), 0);
        var dy = MathF.Max(MathF.Abs(v) - (half - radius), 0);
        return MathF.Abs(u) <= half && MathF.Abs(v) <= half && dx * dx + dy * dy <= radius * radius;
    }
}

using System.Runtime.CompilerServices;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>Reads a texture at texel coordinates (u, v in texels, v up) by its filter and wrap modes, as straight colors.</summary>
internal static class TextureSampler
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Sample(Texture2D t, float u, float v)
    {
        var pixels = t.Pixels;
        int w = t.Width, h = t.Height;
        var repeat = t.WrapMode == TextureWrapMode.Repeat;
        if (t.FilterMode == FilterMode.Point) return pixels[Wrap((int)MathF.Floor(v), h, repeat) * w + Wrap((int)MathF.Floor(u), w, repeat)];
        var x = u - 0.5f;
        var y = v - 0.5f;
        var fx0 = MathF.Floor(x);
        var fy0 = MathF.Floor(y);
        var fx = Math.Clamp(x - fx0, 0f, 1f);
        var fy = Math.Clamp(y - fy0, 0f, 1f);
        int x0 = (int)fx0, y0 = (int)fy0;
        // Each index wrapped once; the neighbour follows it without another division.
        int xa = Wrap(x0, w, repeat), xb = Next(xa, x0, w, repeat);
        var yi = Wrap(y0, h, repeat);
        int ya = yi * w, yb = Next(yi, y0, h, repeat) * w;
        Color32 c00 = pixels[ya + xa], c10 = pixels[ya + xb], c01 = pixels[yb + xa], c11 = pixels[yb + xb];
        return new Color(
            Bilinear(c00.R, c10.R, c01.R, c11.R, fx, fy),
            Bilinear(c00.G, c10.G, c01.G, c11.G, fx, fy),
            Bilinear(c00.B, c10.B, c01.B, c11.B, fx, fy),
            Bilinear(c00.A, c10.A, c01.A, c11.A, fx, fy));
    }

    // As Color.Lerp over the colors the bytes stand for, in the same order of operations.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Bilinear(byte b00, byte b10, byte b01, byte b11, float fx, float fy)
    {
        float a00 = b00 / 255f, a10 = b10 / 255f, a01 = b01 / 255f, a11 = b11 / 255f;
        var lower = a00 + (a10 - a00) * fx;
        var upper = a01 + (a11 - a01) * fx;
        return lower + (upper - lower) * fy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int i, int n, bool repeat)
    {
        if ((uint)i < (uint)n) return i;
        if (!repeat) return i < 0 ? 0 : n - 1;
        i %= n;
        return i < 0 ? i + n : i;
    }

    // The index after i (whose wrapped value is wrapped).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Next(int wrapped, int i, int n, bool repeat)
    {
        if (repeat) return wrapped + 1 == n ? 0 : wrapped + 1;
        return Math.Clamp(i + 1, 0, n - 1);
    }
}

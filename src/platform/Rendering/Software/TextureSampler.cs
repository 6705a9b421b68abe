using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>Reads a texture at texel coordinates (u, v in texels, v up) by its filter and wrap modes, as straight colors.</summary>
internal static class TextureSampler
{
    public static Color Sample(Texture2D t, float u, float v)
    {
        if (t.FilterMode == FilterMode.Point) return Texel(t, (int)MathF.Floor(u), (int)MathF.Floor(v));
        var x = u - 0.5f;
        var y = v - 0.5f;
        var fx0 = MathF.Floor(x);
        var fy0 = MathF.Floor(y);
        var fx = x - fx0;
        var fy = y - fy0;
        int x0 = (int)fx0, y0 = (int)fy0;
        Color c00 = Texel(t, x0, y0), c10 = Texel(t, x0 + 1, y0), c01 = Texel(t, x0, y0 + 1), c11 = Texel(t, x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    private static Color32 Texel(Texture2D t, int x, int y)
    {
        int w = t.Width, h = t.Height;
        if (t.WrapMode == TextureWrapMode.Repeat)
        {
            x %= w;
            y %= h;
            if (x < 0) x += w;
            if (y < 0) y += h;
        }
        else
        {
            x = Math.Clamp(x, 0, w - 1);
            y = Math.Clamp(y, 0, h - 1);
        }
        return t.Pixels[y * w + x];
    }
}

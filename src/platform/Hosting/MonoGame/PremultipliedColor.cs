using Tintwell.Platform.Core;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Conversions between the straight-alpha colors of our textures and meshes and the premultiplied
/// colors the GPU blends, so filtered edges of transparent texels never darken.
/// </summary>
internal static class PremultipliedColor
{
    /// <summary>Straight vertex color times straight tint, premultiplied and packed as RGBA bytes.</summary>
    public static uint Pack(Color32 vertex, Color tint)
    {
        var a = vertex.A / 255f * tint.A;
        var r = vertex.R / 255f * tint.R * a;
        var g = vertex.G / 255f * tint.G * a;
        var b = vertex.B / 255f * tint.B * a;
        return (uint)(ToByte(r) | (ToByte(g) << 8) | (ToByte(b) << 16) | (ToByte(a) << 24));
    }

    public static uint Premultiply(Color32 c)
    {
        if (c.A == 255) return c.PackedRgba;
        var a = c.A;
        var r = (c.R * a + 127) / 255;
        var g = (c.G * a + 127) / 255;
        var b = (c.B * a + 127) / 255;
        return (uint)(r | (g << 8) | (b << 16) | (a << 24));
    }

    /// <summary>Back to straight alpha, for pixels read from a target.</summary>
    public static Color32 Unpremultiply(uint packed)
    {
        var a = (int)(packed >> 24);
        if (a == 255) return Color32.FromPackedRgba(packed);
        if (a == 0) return Color32.Clear;
        var r = (int)(packed & 0xFF);
        var g = (int)((packed >> 8) & 0xFF);
        var b = (int)((packed >> 16) & 0xFF);
        return new Color32(Div(r, a), Div(g, a), Div(b, a), (byte)a);
    }

    private static byte Div(int c, int a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    private static int ToByte(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

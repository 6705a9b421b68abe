using System.Runtime.InteropServices;

namespace Tintwell.Platform.Core;

/// <summary>A color of four bytes, as stored in textures and vertex colors.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static explicit operator Color32(Color c) => c.ToColor32();

    /// <summary>Packed as 0xAABBGGRR, the byte order of an RGBA pixel in memory on little-endian machines.</summary>
    public uint PackedRgba => (uint)(R | (G << 8) | (B << 16) | (A << 24));

    public static Color32 FromPackedRgba(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t + 0.5f),
            (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f),
            (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Premultiplied RGBA samples (packed as <see cref="Color32.PackedRgba"/>), <see cref="Scale"/>
/// per pixel on each axis for edge smoothing. Rows run bottom-up like textures, so resolving
/// copies rows as they are.
/// </summary>
internal sealed class SampleBuffer : IDisposable
{
    public SampleBuffer(int width, int height, int scale)
    {
        if (scale is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(scale), "SampleBuffer: 1 or 2 samples per pixel and axis");
        Width = width;
        Height = height;
        Scale = scale;
        Samples = new uint[width * scale * height * scale];
    }

    /// <summary>Size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public int Scale { get; }

    public int SampleWidth => Width * Scale;

    public int SampleHeight => Height * Scale;

    public uint[] Samples { get; private set; }

    public SampleRect Bounds => new(0, 0, SampleWidth, SampleHeight);

    public bool Fits(int width, int height, int scale) => Width == width && Height == height && Scale == scale;

    public static uint Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return Pack(c.R * a, c.G * a, c.B * a, a);
    }

    public static uint Pack(float r, float g, float b, float a) =>
        (uint)ToByte(r) | ((uint)ToByte(g) << 8) | ((uint)ToByte(b) << 16) | ((uint)ToByte(a) << 24);

    private static int ToByte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(SampleRect rect, uint premultiplied)
    {
        rect = rect.Intersect(Bounds);
        if (rect.IsEmpty) return;
        var w = SampleWidth;
        for (var y = rect.Y0; y < rect.Y1; y++) Samples.AsSpan(y * w + rect.X0, rect.X1 - rect.X0).Fill(premultiplied);
    }

    /// <summary>Averages each pixel's samples and stores them with straight alpha into the texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ResolveInto(Texture2D destination)
    {
        if (destination.Width != Width || destination.Height != Height)
            throw new ArgumentException($"SoftwareRenderer: cannot resolve {Width}x{Height} into a {destination.Width}x{destination.Height} texture");
        var dst = MemoryMarshal.Cast<Color32, uint>(destination.Pixels.AsSpan());
        var src = Samples;
        var s = Scale;
        var sw = SampleWidth;
        var n = (uint)(s * s);
        var shift = s == 2 ? 2 : 0; // log2 of the samples per pixel: a division by n
        for (var y = 0; y < Height; y++)
        {
            var outRow = dst.Slice(y * Width, Width);
            for (var x = 0; x < Width; x++)
            {
                // Red with blue and green with alpha summed two at a time in 16-bit lanes (at most 4 x 255 each).
                uint rb, ga;
                if (s == 2)
                {
                    var i = 2 * y * sw + 2 * x;
                    uint p0 = src[i], p1 = src[i + 1], p2 = src[i + sw], p3 = src[i + sw + 1];
                    rb = (p0 & 0x00FF00FF) + (p1 & 0x00FF00FF) + (p2 & 0x00FF00FF) + (p3 & 0x00FF00FF);
                    ga = ((p0 >> 8) & 0x00FF00FF) + ((p1 >> 8) & 0x00FF00FF) + ((p2 >> 8) & 0x00FF00FF) + ((p3 >> 8) & 0x00FF00FF);
                }
                else
                {
                    rb = ga = 0;
                    for (var sy = 0; sy < s; sy++)
                    {
                        var row = (y * s + sy) * sw + x * s;
                        for (var sx = 0; sx < s; sx++)
                        {
                            var p = src[row + sx];
                            rb += p & 0x00FF00FF;
                            ga += (p >> 8) & 0x00FF00FF;
                        }
                    }
                }
                var a = ga >> 16;
                if (a == 255 * n)
                {
                    // Opaque: premultiplied is straight; only the average is left to take.
                    var half = (n / 2) * 0x00010001;
                    outRow[x] = (((rb + half) >> shift) & 0x00FF00FF) | ((((ga + half) >> shift) & 0x00FF00FF) << 8);
                    continue;
                }
                if (a == 0)
                {
                    outRow[x] = 0;
                    continue;
                }
                var r = Unpremultiply(rb & 0xFFFF, a);
                var g = Unpremultiply(ga & 0xFFFF, a);
                var b = Unpremultiply(rb >> 16, a);
                outRow[x] = r | (g << 8) | (b << 16) | (((a + n / 2) / n) << 24);
            }
        }
        destination.Apply();
    }

    // Sums over the same samples: straight = premultiplied / alpha, rounded.
    private static uint Unpremultiply(uint sum, uint alphaSum) => Math.Min(255u, (sum * 255 + alphaSum / 2) / alphaSum);

    public void Dispose() => Samples = [];
}

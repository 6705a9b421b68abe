using System.Runtime.CompilerServices;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Fills triangles into a sample buffer. A sample belongs to a triangle when its centre lies in
/// it, left and bottom edges included, right and top edges excluded, so triangles sharing an
/// edge cover each of its samples exactly once (no gaps, no double blending). Colors and texture
/// coordinates are interpolated linearly; the color is the interpolated straight color times the
/// texture sample, blended over the buffer as premultiplied "over". The loops are compiled
/// optimised at first use: a game drawing on the GPU runs them only for the odd capture, which
/// would otherwise run unoptimised code.
/// </summary>
internal static class TriangleRasterizer
{
    private const float Far = 1e8f;

    /// <summary>The first sample index whose centre (i + 0.5) is at or past <paramref name="v"/>.</summary>
    public static int FirstSample(float v)
    {
        if (!(v > -Far)) return -(int)Far;
        if (v > Far) return (int)Far;
        return (int)MathF.Ceiling(v - 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(SampleBuffer target, SampleRect clip, RasterVertex v0, RasterVertex v1, RasterVertex v2, Texture2D? texture)
    {
        // Sort by y, then x: both triangles of a shared edge then see its ends in the same order and compute identical crossings.
        if (Before(v1, v0)) (v0, v1) = (v1, v0);
        if (Before(v2, v1)) (v1, v2) = (v2, v1);
        if (Before(v1, v0)) (v0, v1) = (v1, v0);
        var area = (v1.X - v0.X) * (v2.Y - v0.Y) - (v2.X - v0.X) * (v1.Y - v0.Y);
        if (!(MathF.Abs(area) > 1e-9f)) return;
        clip = clip.Intersect(target.Bounds);
        var yStart = Math.Max(clip.Y0, FirstSample(v0.Y));
        var yEnd = Math.Min(clip.Y1, FirstSample(v2.Y));
        if (yStart >= yEnd) return;

        var flat = texture == null && Same(v0, v1) && Same(v0, v2);
        var samples = target.Samples;
        var stride = target.SampleWidth;
        var shader = flat ? default : new Shader(v0, v1, v2, area, texture);
        var flatColor = flat ? SampleBuffer.Pack(v0.R * v0.A, v0.G * v0.A, v0.B * v0.A, v0.A) : 0u;
        var flatAlpha = flatColor >> 24;
        var slopeLong = Slope(v0, v2);
        var slopeLower = Slope(v0, v1);
        var slopeUpper = Slope(v1, v2);

        for (var y = yStart; y < yEnd; y++)
        {
            var yc = y + 0.5f;
            var xa = v0.X + (yc - v0.Y) * slopeLong;
            var xb = yc < v1.Y ? v0.X + (yc - v0.Y) * slopeLower : v1.X + (yc - v1.Y) * slopeUpper;
            var x0 = Math.Max(clip.X0, FirstSample(MathF.Min(xa, xb)));
            var x1 = Math.Min(clip.X1, FirstSample(MathF.Max(xa, xb)));
            if (x0 >= x1) continue;
            var row = samples.AsSpan(y * stride + x0, x1 - x0);
            if (!flat) shader.ShadeRow(row, x0 + 0.5f, yc);
            else if (flatAlpha == 255) row.Fill(flatColor);
            else if (flatAlpha != 0) BlendRow(row, flatColor);
        }
    }

    private static bool Before(in RasterVertex a, in RasterVertex b) => a.Y < b.Y || (a.Y == b.Y && a.X < b.X);

    private static bool Same(in RasterVertex a, in RasterVertex b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    // x per unit of y along an edge from its lower end; a horizontal edge is never crossed by a sample row.
    private static float Slope(in RasterVertex p, in RasterVertex q) => q.Y == p.Y ? 0f : (q.X - p.X) / (q.Y - p.Y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlendRow(Span<uint> row, uint src)
    {
        var inv = 255 - (src >> 24);
        for (var i = 0; i < row.Length; i++) row[i] = Over(src, row[i], inv);
    }

    internal static uint Over(uint src, uint dst, uint inv) =>
        Channel(src, dst, inv, 0) | (Channel(src, dst, inv, 8) << 8) | (Channel(src, dst, inv, 16) << 16) | (Channel(src, dst, inv, 24) << 24);

    private static uint Channel(uint src, uint dst, uint inv, int shift) =>
        Math.Min(255u, ((src >> shift) & 0xFF) + ((((dst >> shift) & 0xFF) * inv + 127) / 255));

    /// <summary>Interpolates color and texture coordinates over a triangle and shades rows of samples.</summary>
    private readonly struct Shader
    {
        private readonly float ox, oy;
        private readonly Plane r, g, b, a, u, v;
        private readonly Texture2D? texture;

        public Shader(in RasterVertex v0, in RasterVertex v1, in RasterVertex v2, float area, Texture2D? texture)
        {
            ox = v0.X;
            oy = v0.Y;
            this.texture = texture;
            r = new Plane(v0, v1, v2, area, v0.R, v1.R, v2.R);
            g = new Plane(v0, v1, v2, area, v0.G, v1.G, v2.G);
            b = new Plane(v0, v1, v2, area, v0.B, v1.B, v2.B);
            a = new Plane(v0, v1, v2, area, v0.A, v1.A, v2.A);
            u = new Plane(v0, v1, v2, area, v0.U, v1.U, v2.U);
            v = new Plane(v0, v1, v2, area, v0.V, v1.V, v2.V);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void ShadeRow(Span<uint> row, float x, float y)
        {
            float dx = x - ox, dy = y - oy;
            float cr = r.At(dx, dy), cg = g.At(dx, dy), cb = b.At(dx, dy), ca = a.At(dx, dy), cu = u.At(dx, dy), cv = v.At(dx, dy);
            for (var i = 0; i < row.Length; i++)
            {
                float sr = Math.Clamp(cr, 0f, 1f), sg = Math.Clamp(cg, 0f, 1f), sb = Math.Clamp(cb, 0f, 1f), sa = Math.Clamp(ca, 0f, 1f);
                if (texture != null)
                {
                    var t = TextureSampler.Sample(texture, cu, cv);
                    sr *= t.R;
                    sg *= t.G;
                    sb *= t.B;
                    sa *= t.A;
                }
                if (sa > 0f)
                {
                    var src = SampleBuffer.Pack(sr * sa, sg * sa, sb * sa, sa);
                    var alpha = src >> 24;
                    row[i] = alpha == 255 ? src : Over(src, row[i], 255 - alpha);
                }
                cr += r.Dx;
                cg += g.Dx;
                cb += b.Dx;
                ca += a.Dx;
                cu += u.Dx;
                cv += v.Dx;
            }
        }
    }

    /// <summary>An attribute as a linear function of the sample position, relative to the first vertex.</summary>
    private readonly struct Plane
    {
        private readonly float f0, dy;

        public Plane(in RasterVertex p0, in RasterVertex p1, in RasterVertex p2, float area, float a0, float a1, float a2)
        {
            f0 = a0;
            Dx = ((a1 - a0) * (p2.Y - p0.Y) - (a2 - a0) * (p1.Y - p0.Y)) / area;
            dy = ((a2 - a0) * (p1.X - p0.X) - (a1 - a0) * (p2.X - p0.X)) / area;
        }

        public float Dx { get; }

        public float At(float x, float y) => f0 + Dx * x + dy * y;
    }
}

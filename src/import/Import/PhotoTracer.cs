using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// A photo or a colored drawing to line art: smoothed, its edges found by their brightness and
/// color steps, specks removed, the edges thinned to their centre lines and drawn again at one
/// weight, black on white. The level of detail trades the number of edges kept against calm.
/// </summary>
public static class PhotoTracer
{
    /// <summary>The long side of the traced image: enough for a page, small enough to trace in a moment.</summary>
    public const int WorkingSide = 1024;

    private static readonly Color32 Ink = new(0, 0, 0, 255);
    private static readonly Color32 Paper = new(255, 255, 255, 255);

    /// <summary>
    /// Whether the image is already line art: nearly every pixel is paper or ink (light or dark and
    /// without much color), as a scan or a drawing of lines is; anything else is traced first.
    /// </summary>
    public static bool IsLineArt(Texture2DPixels image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var step = Math.Max(1, image.Pixels.Length / 200_000);
        int plain = 0, seen = 0;
        for (var i = 0; i < image.Pixels.Length; i += step, seen++)
        {
            var c = image.Pixels[i];
            if (c.A < 128) { plain++; continue; }
            int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
            var lum = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
            if (max - min < 40 && (lum > 0.78 || lum < 0.3)) plain++;
        }
        return seen == 0 || plain >= seen * 0.9;
    }

    /// <param name="detail">0 keeps only the strongest outlines, 1 nearly every edge.</param>
    public static Texture2DPixels Trace(Texture2DPixels image, float detail, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(image);
        detail = Math.Clamp(detail, 0f, 1f);
        var (w, h, lum, chroma) = Shrink(image);
        cancel.ThrowIfCancellationRequested();
        var sigma = 2.6f - 1.8f * detail;
        Blur(lum, w, h, sigma);
        Blur(chroma, w, h, sigma);
        cancel.ThrowIfCancellationRequested();

        var strength = new float[w * h];
        Parallel.For(0, h, new ParallelOptions { CancellationToken = cancel }, y =>
        {
            for (var x = 0; x < w; x++)
                strength[y * w + x] = MathF.Max(Sobel(lum, w, h, x, y), 0.6f * Sobel(chroma, w, h, x, y));
        });
        // Keep a share of the strongest edge pixels: a share follows the picture, a fixed level would not.
        var share = 0.05f + 0.13f * detail;
        var level = Percentile(strength, 1 - share);
        var edge = new bool[w * h];
        for (var i = 0; i < edge.Length; i++) edge[i] = strength[i] > level && strength[i] > 0.02f;
        cancel.ThrowIfCancellationRequested();

        var side = Math.Max(w, h);
        RemoveSpecks(edge, w, h, (int)(side * (0.06f - 0.045f * detail)));
        Thin(edge, w, h, cancel);
        RemoveSpecks(edge, w, h, (int)(side * (0.03f - 0.02f * detail)));
        var radius = Math.Max(1, side / 340);
        // A frame as the page's edge: a line that runs out of the picture closes against it.
        for (var x = 0; x < w; x++) edge[x] = edge[(h - 1) * w + x] = true;
        for (var y = 0; y < h; y++) edge[y * w] = edge[y * w + w - 1] = true;
        var pixels = Thicken(edge, w, h, radius);
        return new Texture2DPixels(w, h, pixels);
    }

    // Brightness and a measure of color, at the working size (area average when shrinking).
    private static (int W, int H, float[] Lum, float[] Chroma) Shrink(Texture2DPixels image)
    {
        var scale = Math.Min(1.0, (double)WorkingSide / Math.Max(image.Width, image.Height));
        int w = Math.Max(8, (int)Math.Round(image.Width * scale)), h = Math.Max(8, (int)Math.Round(image.Height * scale));
        var lum = new float[w * h];
        var chroma = new float[w * h];
        Parallel.For(0, h, y =>
        {
            int y0 = y * image.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * image.Height / h);
            for (var x = 0; x < w; x++)
            {
                int x0 = x * image.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * image.Width / w);
                double l = 0, c = 0;
                var n = 0;
                for (var sy = y0; sy < y1; sy++)
                for (var sx = x0; sx < x1; sx++, n++)
                {
                    var p = image.Pixels[sy * image.Width + sx];
                    double a = p.A / 255.0;
                    double r = p.R / 255.0 * a + (1 - a), g = p.G / 255.0 * a + (1 - a), b = p.B / 255.0 * a + (1 - a);
                    l += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                    c += (r - g) * 0.5 + (g - b) * 0.5;
                }
                lum[y * w + x] = (float)(l / n);
                chroma[y * w + x] = (float)(c / n);
            }
        });
        return (w, h, lum, chroma);
    }

    // The image's edge pixels repeat beyond it, so an edge runs right up to the border.
    private static float Sobel(float[] v, int w, int h, int x, int y)
    {
        int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, w - 1), y0 = Math.Max(y - 1, 0), y1 = Math.Min(y + 1, h - 1);
        float At(int px, int py) => v[py * w + px];
        var gx = At(x1, y0) + 2 * At(x1, y) + At(x1, y1) - At(x0, y0) - 2 * At(x0, y) - At(x0, y1);
        var gy = At(x0, y1) + 2 * At(x, y1) + At(x1, y1) - At(x0, y0) - 2 * At(x, y0) - At(x1, y0);
        return MathF.Sqrt(gx * gx + gy * gy);
    }

    private static void Blur(float[] v, int w, int h, float sigma)
    {
        var r = (int)MathF.Ceiling(sigma * 2.5f);
        var kernel = new float[2 * r + 1];
        float sum = 0;
        for (var k = -r; k <= r; k++) sum += kernel[k + r] = MathF.Exp(-k * k / (2 * sigma * sigma));
        for (var k = 0; k < kernel.Length; k++) kernel[k] /= sum;
        var tmp = new float[v.Length];
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                float s = 0;
                for (var k = -r; k <= r; k++) s += kernel[k + r] * v[y * w + Math.Clamp(x + k, 0, w - 1)];
                tmp[y * w + x] = s;
            }
        });
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                float s = 0;
                for (var k = -r; k <= r; k++) s += kernel[k + r] * tmp[Math.Clamp(y + k, 0, h - 1) * w + x];
                v[y * w + x] = s;
            }
        });
    }

    private static float Percentile(float[] values, float q)
    {
        const int bins = 4096;
        var max = 0f;
        foreach (var v in values) max = MathF.Max(max, v);
        if (max <= 0) return float.MaxValue;
        var counts = new int[bins];
        foreach (var v in values) counts[Math.Min(bins - 1, (int)(v / max * (bins - 1)))]++;
        var target = (long)(q * values.Length);
        long seen = 0;
        for (var b = 0; b < bins; b++)
        {
            seen += counts[b];
            if (seen >= target) return (b + 1) * max / (bins - 1);
        }
        return max;
    }

    // Drops 8-connected groups of fewer than minPixels pixels.
    private static void RemoveSpecks(bool[] on, int w, int h, int minPixels)
    {
        if (minPixels <= 1) return;
        var seen = new bool[on.Length];
        var group = new List<int>();
        var stack = new Stack<int>();
        for (var start = 0; start < on.Length; start++)
        {
            if (!on[start] || seen[start]) continue;
            group.Clear();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                group.Add(i);
                int x = i % w, y = i / w;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    var j = ny * w + nx;
                    if (on[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
                }
            }
            if (group.Count < minPixels) foreach (var i in group) on[i] = false;
        }
    }

    // Zhang-Suen thinning: each band of edge pixels becomes its one-pixel centre line.
    private static void Thin(bool[] on, int w, int h, CancellationToken cancel)
    {
        var remove = new List<int>();
        for (var changed = true; changed;)
        {
            cancel.ThrowIfCancellationRequested();
            changed = false;
            for (var pass = 0; pass < 2; pass++)
            {
                remove.Clear();
                for (var y = 1; y < h - 1; y++)
                for (var x = 1; x < w - 1; x++)
                {
                    var i = y * w + x;
                    if (!on[i]) continue;
                    bool p2 = on[i - w], p3 = on[i - w + 1], p4 = on[i + 1], p5 = on[i + w + 1], p6 = on[i + w], p7 = on[i + w - 1], p8 = on[i - 1], p9 = on[i - w - 1];
                    var b = (p2 ? 1 : 0) + (p3 ? 1 : 0) + (p4 ? 1 : 0) + (p5 ? 1 : 0) + (p6 ? 1 : 0) + (p7 ? 1 : 0) + (p8 ? 1 : 0) + (p9 ? 1 : 0);
                    if (b < 2 || b > 6) continue;
                    var a = (!p2 && p3 ? 1 : 0) + (!p3 && p4 ? 1 : 0) + (!p4 && p5 ? 1 : 0) + (!p5 && p6 ? 1 : 0) + (!p6 && p7 ? 1 : 0) + (!p7 && p8 ? 1 : 0) + (!p8 && p9 ? 1 : 0) + (!p9 && p2 ? 1 : 0);
                    if (a != 1) continue;
                    if (pass == 0 ? (p2 && p4 && p6) || (p4 && p6 && p8) : (p2 && p4 && p8) || (p2 && p6 && p8)) continue;
                    remove.Add(i);
                }
                foreach (var i in remove) on[i] = false;
                changed |= remove.Count > 0;
            }
        }
    }

    // Every centre-line pixel drawn as a disc: lines of one weight, whatever the edge's contrast.
    private static Color32[] Thicken(bool[] on, int w, int h, int radius)
    {
        var pixels = new Color32[w * h];
        Array.Fill(pixels, Paper);
        var offsets = new List<(int, int)>();
        for (var dy = -radius; dy <= radius; dy++)
        for (var dx = -radius; dx <= radius; dx++)
            if (dx * dx + dy * dy <= radius * radius + radius) offsets.Add((dx, dy));
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                foreach (var (dx, dy) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if (sx < 0 || sy < 0 || sx >= w || sy >= h || !on[sy * w + sx]) continue;
                    pixels[y * w + x] = Ink;
                    break;
                }
            }
        });
        return pixels;
    }
}

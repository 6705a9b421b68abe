using Microsoft.Xna.Framework.Graphics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Texture2D = Tintwell.Platform.Rendering.Texture2D;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The GPU copy of a <see cref="Texture2D"/>, kept in its native handle and refreshed when its
/// version changes. Rows are flipped (the GPU copy holds the top row first, like any MonoGame
/// texture) and colors premultiplied; trilinear textures get mipmaps.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    // Uploads happen on the main thread only, so one staging buffer serves every texture. It stays
    // small: a big texture goes up in bands of rows, and only a mipmap chain's second level, built
    // while the bands go up, needs a buffer of its own, given back when it was large.
    internal const int SCRATCH_TEXELS = 1 << 16;
    private static uint[] scratch = [];
    private static uint[] levels = [];

    /// <summary>Texels the upload buffers hold between uploads.</summary>
    internal static long KeptScratchTexels => scratch.Length + levels.Length;

    private GpuTexture(XnaTexture texture) => Texture = texture;

    public XnaTexture Texture { get; private set; }

    public int Version { get; private set; } = int.MinValue;

    /// <summary>The GPU texture for <paramref name="source"/>, uploaded first when it changed; counts uploaded texels.</summary>
    public static XnaTexture Get(GraphicsDevice device, Texture2D source, RenderStats? stats)
    {
        var gpu = source.NativeHandle as GpuTexture;
        var mips = source.FilterMode == FilterMode.Trilinear;
        if (gpu == null || gpu.Texture.IsDisposed || gpu.Texture.GraphicsDevice != device
            || gpu.Texture.Width != source.Width || gpu.Texture.Height != source.Height || gpu.Texture.LevelCount > 1 != mips)
        {
            source.NativeHandle?.Dispose();
            gpu = new GpuTexture(new XnaTexture(device, source.Width, source.Height, mips, SurfaceFormat.Color));
            source.NativeHandle = gpu;
        }
        if (gpu.Version != source.Version)
        {
            if (!mips && source.TryGetChangedRows(gpu.Version, out var yMin, out var yMax))
            {
                gpu.UploadRows(source, yMin, yMax);
                if (stats != null) stats.UploadedTexels += source.Width * (yMax - yMin);
            }
            else
            {
                gpu.UploadLevels(source);
                if (stats != null) stats.UploadedTexels += source.Width * source.Height;
            }
            gpu.Version = source.Version;
            source.OnUploaded();
        }
        return gpu.Texture;
    }

    public static SamplerState SamplerFor(Texture2D t) => (t.FilterMode, t.WrapMode) switch
    {
        (FilterMode.Point, TextureWrapMode.Repeat) => SamplerState.PointWrap,
        (FilterMode.Point, _) => SamplerState.PointClamp,
        (_, TextureWrapMode.Repeat) => SamplerState.LinearWrap,
        _ => SamplerState.LinearClamp,
    };

    public void Dispose() => Texture.Dispose();

    /// <summary>Rows <paramref name="yMin"/> to <paramref name="yMax"/> (bottom-up, end excluded) of a texture without mipmaps.</summary>
    private void UploadRows(Texture2D source, int yMin, int yMax)
    {
        if (yMax <= yMin) return;
        int w = source.Width, h = source.Height;
        var px = source.Pixels;
        var band = BandRows(w);
        // The GPU copy holds the top row first: source rows yMax-1 .. yMin are its rows h-yMax .. h-yMin-1.
        for (var top = h - yMax; top < h - yMin; top += band)
        {
            var n = Math.Min(band, h - yMin - top);
            var buffer = Premultiplied(px, w, h, top, n);
            Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, w, n), buffer, 0, w * n);
        }
        GiveBackLarge();
    }

    private void UploadLevels(Texture2D source)
    {
        int w = source.Width, h = source.Height;
        var px = source.Pixels;
        var mips = Texture.LevelCount > 1;
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        if (mips && levels.Length < nw * nh) levels = new uint[nw * nh];
        var band = BandRows(w);
        for (var top = 0; top < h; top += band)
        {
            var n = Math.Min(band, h - top);
            var buffer = Premultiplied(px, w, h, top, n);
            if (n == h) Texture.SetData(0, null, buffer, 0, w * h);
            else Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, w, n), buffer, 0, w * n);
            if (mips) DownsampleBand(buffer, w, h, top, n, levels, nw, nh);
        }
        var level = 1;
        while (level < Texture.LevelCount)
        {
            Texture.SetData(level, null, levels, 0, nw * nh);
            w = nw;
            h = nh;
            nw = Math.Max(1, w / 2);
            nh = Math.Max(1, h / 2);
            level++;
            if (level < Texture.LevelCount) Downsample(levels, w, h, nw, nh);
        }
        GiveBackLarge();
    }

    // Rows of a band: as many as the small buffer holds, an even count so a band holds both rows a
    // second-level row is made of; at least two.
    private static int BandRows(int width) => Math.Max(2, SCRATCH_TEXELS / Math.Max(1, width) & ~1);

    /// <summary>GPU rows <paramref name="top"/> .. top+n (top row first) of <paramref name="px"/>, premultiplied, in the scratch buffer.</summary>
    private static uint[] Premultiplied(Color32[] px, int w, int h, int top, int n)
    {
        if (scratch.Length < w * n) scratch = new uint[w * n];
        for (var i = 0; i < n; i++)
        {
            var src = (h - 1 - top - i) * w;
            var dst = i * w;
            for (var x = 0; x < w; x++) scratch[dst + x] = PremultipliedColor.Premultiply(px[src + x]);
        }
        return scratch;
    }

    private static void GiveBackLarge()
    {
        if (scratch.Length > SCRATCH_TEXELS) scratch = [];
        if (levels.Length > SCRATCH_TEXELS) levels = [];
    }

    /// <summary>The second-level rows whose level-0 rows lie in the band (GPU rows top .. top+n of a w x h level).</summary>
    internal static void DownsampleBand(uint[] band, int w, int h, int top, int n, uint[] next, int nw, int nh)
    {
        for (var y = (top + 1) / 2; y < nh && y * 2 < top + n; y++)
        {
            var y0 = Math.Min(h - 1, y * 2) - top;
            var y1 = Math.Min(h - 1, y * 2 + 1) - top;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(w - 1, x * 2);
                var x1 = Math.Min(w - 1, x * 2 + 1);
                next[y * nw + x] = Average(band[y0 * w + x0], band[y0 * w + x1], band[y1 * w + x0], band[y1 * w + x1]);
            }
        }
    }

    /// <summary>Box filter to the next level in place (premultiplied, so averaging is right).</summary>
    internal static void Downsample(uint[] p, int w, int h, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(h - 1, y * 2);
            var y1 = Math.Min(h - 1, y * 2 + 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(w - 1, x * 2);
                var x1 = Math.Min(w - 1, x * 2 + 1);
                p[y * nw + x] = Average(p[y0 * w + x0], p[y0 * w + x1], p[y1 * w + x0], p[y1 * w + x1]);
            }
        }
    }

    private static uint Average(uint a, uint b, uint c, uint d)
    {
        uint r = 0;
        for (var s = 0; s < 32; s += 8)
        {
            var sum = ((a >> s) & 0xFF) + ((b >> s) & 0xFF) + ((c >> s) & 0xFF) + ((d >> s) & 0xFF);
            r |= ((sum + 2) / 4) << s;
        }
        return r;
    }
}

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
    // Uploads happen on the main thread only, so one staging buffer serves every texture.
    private static uint[] scratch = [];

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
                gpu.Upload(source);
                if (stats != null) stats.UploadedTexels += source.Width * source.Height;
            }
            gpu.Version = source.Version;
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

    private void Upload(Texture2D source)
    {
        UploadLevels(source);
        if (scratch.Length > 1 << 22) scratch = [];
    }

    /// <summary>Rows <paramref name="yMin"/> to <paramref name="yMax"/> (bottom-up, end excluded) of a texture without mipmaps.</summary>
    private void UploadRows(Texture2D source, int yMin, int yMax)
    {
        if (yMax <= yMin) return;
        int w = source.Width, h = source.Height, n = yMax - yMin;
        if (scratch.Length < w * n) scratch = new uint[w * n];
        var px = source.Pixels;
        // The GPU copy holds the top row first: source rows yMax-1 .. yMin are its rows h-yMax .. h-yMin-1.
        for (var i = 0; i < n; i++)
        {
            var src = (yMax - 1 - i) * w;
            var dst = i * w;
            for (var x = 0; x < w; x++) scratch[dst + x] = PremultipliedColor.Premultiply(px[src + x]);
        }
        Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, h - yMax, w, n), scratch, 0, w * n);
        if (scratch.Length > 1 << 22) scratch = [];
    }

    private void UploadLevels(Texture2D source)
    {
        int w = source.Width, h = source.Height;
        if (scratch.Length < w * h) scratch = new uint[w * h];
        var px = source.Pixels;
        for (var y = 0; y < h; y++)
        {
            var src = (h - 1 - y) * w;
            var dst = y * w;
            for (var x = 0; x < w; x++) scratch[dst + x] = PremultipliedColor.Premultiply(px[src + x]);
        }
        Texture.SetData(0, null, scratch, 0, w * h);
        var level = 1;
        while (level < Texture.LevelCount)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Downsample(scratch, w, h, nw, nh);
            Texture.SetData(level, null, scratch, 0, nw * nh);
            w = nw;
            h = nh;
            level++;
        }
    }

    /// <summary>Box filter to the next level in place (premultiplied, so averaging is right).</summary>
    private static void Downsample(uint[] p, int w, int h, int nw, int nh)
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

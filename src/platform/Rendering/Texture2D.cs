using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// A texture kept as pixels in memory, rows from the bottom up (row 0 is the bottom of the
/// image, as texture coordinates run). Renderers upload it when <see cref="Version"/> changes;
/// <see cref="Apply"/> marks edits made through the pixel setters.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private Color32[] pixels;
    private readonly (int version, int yMin, int yMax)[] rowChanges = new (int, int, int)[8];
    private int recentRowChanges;
    private readonly object pixelsGate = new();
    private Func<Color32[]>? pixelSource;
    private bool releaseOnceUploaded;
    private volatile bool released;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D: size {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; } = "";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows on every applied change; renderers compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Whatever the renderer keeps for this texture (a GPU texture); released on dispose.</summary>
    public IDisposable? NativeHandle { get; set; }

    /// <summary>
    /// The pixels, bottom row first. Edit in place, then call <see cref="Apply"/>. Pixels given
    /// up after an upload (<see cref="ReleasePixelsOnceUploaded"/>) are decoded again first.
    /// </summary>
    public Color32[] Pixels
    {
        get
        {
            // Read once: a renderer's worker may read while the main thread gives the copy up.
            var p = pixels;
            return p.Length != 0 && !released ? p : Restore();
        }
    }

    /// <summary>The CPU copy was given up after its upload and is not back yet.</summary>
    public bool PixelsReleased => released;

    /// <summary>
    /// Where the pixels can be had again as they are now (an encoded image they were decoded
    /// from); without one <see cref="ReleasePixelsOnceUploaded"/> keeps the copy.
    /// </summary>
    public void SetPixelSource(Func<Color32[]>? source)
    {
        lock (pixelsGate) pixelSource = source;
    }

    /// <summary>
    /// Lets the renderer drop the CPU copy once it has uploaded this version, for a texture that is
    /// drawn and hardly ever read (a gallery preview); any later read decodes it again from its
    /// pixel source. A change through <see cref="Apply"/> forgets the source, as it no longer holds.
    /// </summary>
    public void ReleasePixelsOnceUploaded() => releaseOnceUploaded = true;

    /// <summary>The renderer has uploaded the current version: drops the CPU copy when that was asked for.</summary>
    public void OnUploaded()
    {
        if (!releaseOnceUploaded || released) return;
        lock (pixelsGate)
        {
            if (pixelSource == null || IsDisposed) return;
            released = true;
            pixels = [];
        }
    }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = c;
    }

    /// <summary>Bilinear sample at texture coordinates (0..1, y up).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    public void SetPixels32(Color32[] source)
    {
        var own = Pixels;
        if (source.Length != own.Length) throw new ArgumentException($"Texture2D.SetPixels32: {source.Length} pixels for {Width}x{Height}");
        Array.Copy(source, own, own.Length);
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        lock (pixelsGate)
        {
            Width = width;
            Height = height;
            pixels = new Color32[width * height];
            released = false;
        }
        Apply();
    }

    public void Apply()
    {
        ForgetSource();
        Version++;
        RenderChanges.Touch();
        recentRowChanges = 0;
    }

    /// <summary>
    /// As <see cref="Apply"/> for a change to rows <paramref name="yMin"/> (included) to
    /// <paramref name="yMax"/> (excluded) only, bottom row 0: a renderer holding a recent version may
    /// upload just the rows changed since (a glyph atlas grows a glyph at a time).
    /// </summary>
    public void ApplyRows(int yMin, int yMax)
    {
        yMin = Math.Clamp(yMin, 0, Height);
        yMax = Math.Clamp(yMax, yMin, Height);
        ForgetSource();
        Version++;
        RenderChanges.Touch();
        if (recentRowChanges == rowChanges.Length)
        {
            Array.Copy(rowChanges, 1, rowChanges, 0, rowChanges.Length - 1);
            recentRowChanges--;
        }
        rowChanges[recentRowChanges++] = (Version, yMin, yMax);
    }

    /// <summary>
    /// The rows that differ between version <paramref name="since"/> and now, when every change
    /// since was told by <see cref="ApplyRows"/> and is still remembered (the last few are); false
    /// when the whole texture must be taken again.
    /// </summary>
    public bool TryGetChangedRows(int since, out int yMin, out int yMax)
    {
        (yMin, yMax) = (Height, 0);
        if (since > Version) return false;
        if (since == Version) return true;
        if (recentRowChanges == 0 || rowChanges[0].version > since + 1) return false;
        for (var i = 0; i < recentRowChanges; i++)
        {
            var (version, min, max) = rowChanges[i];
            if (version <= since) continue;
            yMin = Math.Min(yMin, min);
            yMax = Math.Max(yMax, max);
        }
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        RenderChanges.Touch();
        NativeHandle?.Dispose();
        NativeHandle = null;
        lock (pixelsGate)
        {
            pixels = [];
            released = false;
            pixelSource = null;
        }
    }

    // The edited pixels are no longer what the source decodes to.
    private void ForgetSource()
    {
        if (pixelSource == null) return;
        lock (pixelsGate) if (!released) pixelSource = null;
    }

    private Color32[] Restore()
    {
        lock (pixelsGate)
        {
            if (!released) return pixels;
            var again = pixelSource!();
            if (again.Length != Width * Height)
                throw new InvalidDataException($"Texture2D \"{Name}\": its pixel source gave {again.Length} pixels for {Width}x{Height}");
            pixels = again;
            released = false;
            return pixels;
        }
    }
}

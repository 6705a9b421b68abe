using SkiaSharp;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// A premultiplied RGBA bitmap the software renderer draws into, <see cref="Scale"/> times the
/// target's size on each axis for edge smoothing. Rows are kept bottom-up like textures: drawing
/// with y up straight into it needs no flip, and resolving copies rows as they are.
/// </summary>
internal sealed class SoftwareTarget : IDisposable
{
    private SKBitmap? resolved;

    public SoftwareTarget(int width, int height, int scale)
    {
        Width = width;
        Height = height;
        Scale = scale;
        Bitmap = new SKBitmap(new SKImageInfo(width * scale, height * scale, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
    }

    public int Width { get; }

    public int Height { get; }

    public int Scale { get; }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public bool Fits(int width, int height, int scale) => Width == width && Height == height && Scale == scale;

    /// <summary>
    /// Averages each block of samples into one pixel (a linear filter halving the size samples
    /// exactly between four samples) and stores straight alpha into the texture.
    /// </summary>
    public void ResolveInto(Texture2D destination)
    {
        if (destination.Width != Width || destination.Height != Height)
            throw new ArgumentException($"SoftwareTarget: cannot resolve {Width}x{Height} into a {destination.Width}x{destination.Height} texture");
        Canvas.Flush();
        var straight = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = Bitmap.PeekPixels();
        var pixmap = source;
        SKPixmap? scaled = null;
        try
        {
            if (Scale != 1)
            {
                resolved ??= new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                scaled = resolved.PeekPixels();
                if (!source.ScalePixels(scaled, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)))
                    throw new InvalidOperationException("SoftwareTarget: downsampling failed");
                pixmap = scaled;
            }
            unsafe
            {
                fixed (Color32* p = destination.Pixels)
                    if (!pixmap.ReadPixels(straight, (IntPtr)p, Width * 4, 0, 0))
                        throw new InvalidOperationException("SoftwareTarget: reading pixels failed");
            }
        }
        finally
        {
            scaled?.Dispose();
        }
        destination.Apply();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
        resolved?.Dispose();
    }
}

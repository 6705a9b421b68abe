/*
 * Copies a texture's pixels into a Skia image on request and hands back that same image until the
 * texture's version or size changes, under weak keys that don't keep textures alive.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>Skia copies of textures, made again when a texture's version changes; dropped with the texture.</summary>
internal sealed class TextureImageCache : IDisposable
{
    private ConditionalWeakTable<Texture2D, Entry> entries = new();

    /// <summary>
    /// The cache keeps ownership: a later call for a changed texture disposes the image returned
    /// earlier, so TriangleBatch.Use flushes its pending triangles before calling this.
    /// </summary>
    public SKImage? Get(Texture2D? texture)
    {
        if (texture == null || texture.IsDisposed) return null;
        if (entries.TryGetValue(texture, out var e) && e.Version == texture.Version && e.Width == texture.Width && e.Height == texture.Height) return e.Image;
        e?.Image.Dispose();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKImage image;
        unsafe
        {
            // Pinning need only last for the call, since the pixels are copied; a row is four
            // bytes per pixel.
            fixed (Color32* p = texture.Pixels)
                image = SKImage.FromPixelCopy(info, (IntPtr)p, texture.Width * 4)
                    ?? throw new InvalidOperationException($"SoftwareRenderer: cannot copy texture {texture.Name} of {texture.Width}x{texture.Height}");
        }
        entries.AddOrUpdate(texture, new Entry(image, texture.Version, texture.Width, texture.Height));
        return image;
    }

    public void Dispose()
    {
        foreach (var (_, e) in entries) e.Image.Dispose();
        // A fresh table keeps a later Get from returning a disposed image.
        entries = new();
    }

    private sealed record Entry(SKImage Image, int Version, int Width, int Height);
}

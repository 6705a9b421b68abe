/*
 * Turns a texture's pixels into PNG bytes in memory, then hands them to an atomic file write, so a
 * failed encoding throws before the target path is touched.
 */
using SkiaSharp;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Storage;

namespace Tintwell.Desktop.Automation;

/// <summary>Writes a texture as a PNG file; texture rows run bottom-up, image rows top-down.</summary>
internal static class PngFile
{
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var src = texture.Pixels;
        var row = new byte[w * 4];
        var dst = bitmap.GetPixels();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < h; y++)
        {
            // Flips the rows: with h = 3, y = 0 starts at 2 * w, the texture's last row, which
            // becomes the image's top.
            var from = (h - 1 - y) * w;
            for (var x = 0; x < w; x++)
            {
                var c = src[from + x];
                row[x * 4] = c.R;
                row[x * 4 + 1] = c.G;
                row[x * 4 + 2] = c.B;
                row[x * 4 + 3] = c.A;
            }
            // Rows are placed by stride, not w * 4, because a bitmap row may carry padding.
            System.Runtime.InteropServices.Marshal.Copy(row, 0, dst + y * stride, row.Length);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("the PNG encoder failed");
        return data.ToArray();
    }

    public static void Write(string path, Texture2D texture) => AtomicFile.WriteAllBytes(path, Encode(texture));
}

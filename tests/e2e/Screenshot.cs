using SkiaSharp;

namespace Tintwell.EndToEnd.Tests;

/// <summary>A screenshot the game saved, read back for pixel checks (window pixels from the top-left).</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap bitmap;

    public Screenshot(string path)
    {
        bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"not an image: {path}");
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public SKColor this[int x, int y] => bitmap.GetPixel(x, y);

    /// <summary>How many distinct colors (to 4 bits a channel) the image holds: a blank window has one.</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 4)
        for (var x = 0; x < Width; x += 4)
        {
            var c = bitmap.GetPixel(x, y);
            seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
        }
        return seen.Count;
    }

    public void Dispose() => bitmap.Dispose();
}

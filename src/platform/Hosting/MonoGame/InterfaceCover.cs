using Microsoft.Xna.Framework;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// What the kept interface layer hides, on a grid of square tiles, read from its pixels: tiles it
/// covers wholly (laid over without blending, the world's copy spared beneath them), tiles it
/// covers in part (blended over the world) and empty ones (the world alone). Each kind comes as a
/// few rectangles (pixels from the top-left), runs of tiles along a row merged with the same run
/// in the rows above.
/// </summary>
internal sealed class InterfaceCover
{
    /// <summary>Pixels a tile's side: small enough to follow round buttons, large enough to keep the rectangles few.</summary>
    public const int Tile = 16;

    private const byte Empty = 0, Part = 1, Whole = 2;

    private byte[] tiles = [];
    private int columns;
    private int rows;

    /// <summary>Where the layer shows something but lets the world through.</summary>
    public List<Rectangle> Blended { get; } = [];

    /// <summary>Where the layer hides the world.</summary>
    public List<Rectangle> Opaque { get; } = [];

    /// <summary>Where the world shows at all: everything but <see cref="Opaque"/>.</summary>
    public List<Rectangle> World { get; } = [];

    /// <summary>Sorts the tiles of a layer from its premultiplied pixels, rows from the top.</summary>
    public void Read(ReadOnlySpan<uint> pixels, int width, int height)
    {
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        if (tiles.Length < columns * rows) tiles = new byte[columns * rows];
        for (var ty = 0; ty < rows; ty++)
            for (var tx = 0; tx < columns; tx++)
            {
                bool any = false, all = true;
                for (var y = ty * Tile; y < Math.Min(height, (ty + 1) * Tile); y++)
                {
                    var row = pixels.Slice(y * width + tx * Tile, Math.Min(width, (tx + 1) * Tile) - tx * Tile);
                    foreach (var p in row)
                    {
                        // Alpha is the top byte of the packed color.
                        var a = p >> 24;
                        any |= p != 0;
                        all &= a == 255;
                    }
                }
                tiles[ty * columns + tx] = all ? Whole : any ? Part : Empty;
            }
        Collect(width, height, Blended, t => t == Part);
        Collect(width, height, Opaque, t => t == Whole);
        Collect(width, height, World, t => t != Whole);
    }

    private void Collect(int width, int height, List<Rectangle> into, Func<byte, bool> take)
    {
        into.Clear();
        var open = new List<int>();
        var carried = new List<int>();
        for (var ty = 0; ty < rows; ty++)
        {
            carried.Clear();
            var tx = 0;
            while (tx < columns)
            {
                if (!take(tiles[ty * columns + tx]))
                {
                    tx++;
                    continue;
                }
                var start = tx;
                while (tx < columns && take(tiles[ty * columns + tx])) tx++;
                var r = new Rectangle(start * Tile, ty * Tile, Math.Min(tx * Tile, width) - start * Tile, Math.Min((ty + 1) * Tile, height) - ty * Tile);
                var above = open.FindIndex(i => into[i].X == r.X && into[i].Width == r.Width && into[i].Bottom == r.Y);
                if (above >= 0)
                {
                    var a = into[open[above]];
                    into[open[above]] = new Rectangle(a.X, a.Y, a.Width, r.Bottom - a.Y);
                    carried.Add(open[above]);
                }
                else
                {
                    carried.Add(into.Count);
                    into.Add(r);
                }
            }
            (open, carried) = (carried, open);
        }
    }
}

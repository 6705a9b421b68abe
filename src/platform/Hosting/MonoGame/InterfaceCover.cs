using Microsoft.Xna.Framework;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Where the screen-space lists draw, as a few rectangles (pixels from the top-left) on a grid of
/// square tiles: laying the kept interface over the world only there spares a software driver the
/// blending of the empty rest of the window.
/// </summary>
internal sealed class InterfaceCover
{
    /// <summary>Pixels a tile's side: small enough to follow round buttons, large enough to keep the rectangles few.</summary>
    public const int Tile = 16;

    private bool[] tiles = [];

    /// <summary>The tiles any command of <paramref name="screen"/> may touch (its triangles' box, within its clip), as rectangles inside the target.</summary>
    public void Find(ScreenBatch screen, int width, int height, List<Rectangle> into)
    {
        into.Clear();
        int columns = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (columns <= 0 || rows <= 0) return;
        if (tiles.Length < columns * rows) tiles = new bool[columns * rows];
        Array.Clear(tiles, 0, columns * rows);
        var vertices = screen.Vertices;
        var indices = screen.Indices;
        foreach (var c in screen.Commands)
        {
            if (ScreenBatch.Scissor(c.Clip, width, height) is not { } s) continue;
            float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
            for (var i = c.IndexStart; i < c.IndexStart + c.IndexCount; i++)
            {
                var p = vertices[indices[i]].Position;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY)) continue;
            // Vertices count from the bottom-left; a pixel is touched when its square meets the box.
            var x0 = Math.Max(s.x, (int)MathF.Floor(minX) - 1);
            var x1 = Math.Min(s.x + s.width, (int)MathF.Ceiling(maxX) + 1);
            var y0 = Math.Max(s.y, height - (int)MathF.Ceiling(maxY) - 1);
            var y1 = Math.Min(s.y + s.height, height - (int)MathF.Floor(minY) + 1);
            if (x1 <= x0 || y1 <= y0) continue;
            for (var ty = y0 / Tile; ty <= (y1 - 1) / Tile; ty++)
                for (var tx = x0 / Tile; tx <= (x1 - 1) / Tile; tx++)
                    tiles[ty * columns + tx] = true;
        }
        // Runs of tiles along each row; a run just like the one above it lengthens that rectangle.
        var open = new List<int>();
        for (var ty = 0; ty < rows; ty++)
        {
            var carried = new List<int>();
            var tx = 0;
            while (tx < columns)
            {
                if (!tiles[ty * columns + tx]) { tx++; continue; }
                var start = tx;
                while (tx < columns && tiles[ty * columns + tx]) tx++;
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
            open = carried;
        }
    }
}

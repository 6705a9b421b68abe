using Clipper2Lib;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Items sorted by their bounds into a grid over an area, so the ones near a place are found
/// without looking at all of them. Items outside the area fall into its border cells.
/// </summary>
internal sealed class BoundsGrid
{
    private readonly List<int>?[] cells;
    private readonly int side;
    private readonly double left, top, cellWidth, cellHeight;
    private static readonly List<int> NoItems = [];
    private int[] stamp = new int[64];
    private int query;

    public BoundsGrid(RectD area, int expectedItems)
    {
        side = (int)Math.Clamp(Math.Ceiling(Math.Sqrt(expectedItems)), 1, 512);
        cells = new List<int>?[side * side];
        left = area.left;
        top = area.top;
        cellWidth = Math.Max(area.Width, 1e-9) / side;
        cellHeight = Math.Max(area.Height, 1e-9) / side;
    }

    public void Add(int item, RectD bounds)
    {
        var (x0, y0, x1, y1) = Span(bounds);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
                (cells[y * side + x] ??= []).Add(item);
        }
    }

    /// <summary>The items whose cells meet <paramref name="bounds"/>, each once, in no particular order.</summary>
    public void Near(RectD bounds, List<int> into)
    {
        into.Clear();
        query++;
        var (x0, y0, x1, y1) = Span(bounds);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (cells[y * side + x] is not { } list)
                    continue;
                foreach (int item in list)
                {
                    if (item >= stamp.Length)
                        Array.Resize(ref stamp, Math.Max(item + 1, stamp.Length * 2));
                    if (stamp[item] == query)
                        continue;
                    stamp[item] = query;
                    into.Add(item);
                }
            }
        }
    }

    /// <summary>
    /// The cells meeting <paramref name="bounds"/>, each with its number, its part of the plane
    /// (the border cells reaching out past the area as far as <paramref name="reach"/>) and its
    /// items in the order they were added. Safe to call from several threads while nothing is added.
    /// </summary>
    public List<(int Id, RectD Area, List<int> Items)> Cells(RectD bounds, RectD reach)
    {
        var result = new List<(int, RectD, List<int>)>();
        var (x0, y0, x1, y1) = Span(bounds);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                double l = x == 0 ? Math.Min(left, reach.left - 1) : left + x * cellWidth;
                double r = x == side - 1 ? Math.Max(left + side * cellWidth, reach.right + 1) : left + (x + 1) * cellWidth;
                double t = y == 0 ? Math.Min(top, reach.top - 1) : top + y * cellHeight;
                double b = y == side - 1 ? Math.Max(top + side * cellHeight, reach.bottom + 1) : top + (y + 1) * cellHeight;
                result.Add((y * side + x, new RectD(l, t, r, b), cells[y * side + x] ?? NoItems));
            }
        }
        return result;
    }

    /// <summary>The items of the cell holding the point, in the order they were added.</summary>
    public IReadOnlyList<int> At(PointD p)
    {
        int x = Math.Clamp((int)Math.Floor((p.x - left) / cellWidth), 0, side - 1);
        int y = Math.Clamp((int)Math.Floor((p.y - top) / cellHeight), 0, side - 1);
        return cells[y * side + x] ?? (IReadOnlyList<int>)[];
    }

    private (int, int, int, int) Span(RectD b) => (
        Math.Clamp((int)Math.Floor((b.left - left) / cellWidth), 0, side - 1),
        Math.Clamp((int)Math.Floor((b.top - top) / cellHeight), 0, side - 1),
        Math.Clamp((int)Math.Floor((b.right - left) / cellWidth), 0, side - 1),
        Math.Clamp((int)Math.Floor((b.bottom - top) / cellHeight), 0, side - 1));
}

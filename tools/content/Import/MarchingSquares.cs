using Clipper2Lib;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The outlines where a field crosses a level, traced with linear interpolation between pixel
/// centres, so outlines fall between pixels rather than on their edges. The field is padded with
/// zero, so every outline closes; outlines run clockwise around what lies above the level (y up).
/// Each outline is followed cell to cell from where the scan first meets it, with one bit per cell
/// edge to mark where it has been: the cost is one pass over the pixels plus the outlines' length.
/// </summary>
public static class MarchingSquares
{
    private const int Bottom = 0, Right = 1, Top = 2, Left = 3;

    public static List<PathD> Trace(float[] field, int width, int height, float level)
    {
        int w = width + 2, h = height + 2;
        // Which padded grid points lie above the level.
        var above = new bool[w * h];
        Parallel.For(0, height, y =>
        {
            int row = (y + 1) * w + 1, src = y * width;
            for (int x = 0; x < width; x++)
                above[row + x] = field[src + x] > level;
        });
        float At(int x, int y) => x <= 0 || y <= 0 || x >= w - 1 || y >= h - 1 ? 0f : field[(y - 1) * width + (x - 1)];
        int Case(int x, int y)
        {
            int i = y * w + x;
            return (above[i] ? 1 : 0) | (above[i + 1] ? 2 : 0) | (above[i + w + 1] ? 4 : 0) | (above[i + w] ? 8 : 0);
        }
        bool Joined(int x, int y) => (At(x, y) + At(x + 1, y) + At(x + 1, y + 1) + At(x, y + 1)) / 4 > level;

        // Edge ids: the horizontal edge from (x, y) to (x + 1, y) is 2 (y w + x), the vertical one to (x, y + 1) that + 1.
        int EdgeOf(int x, int y, int side) => side switch
        {
            Bottom => 2 * (y * w + x),
            Top => 2 * ((y + 1) * w + x),
            Left => 2 * (y * w + x) + 1,
            _ => 2 * (y * w + x + 1) + 1,
        };
        PointD Cross(int edge)
        {
            int cell = edge >> 1;
            int x = cell % w, y = cell / w;
            bool vertical = (edge & 1) == 1;
            float a = At(x, y), b = vertical ? At(x, y + 1) : At(x + 1, y);
            double t = a == b ? 0.5 : Math.Clamp((level - a) / (b - a), 0, 1);
            // Pixel centres sit at half-integer coordinates of the image; the padding shifts by one.
            return vertical ? new PointD(x - 0.5, y - 0.5 + t) : new PointD(x - 0.5 + t, y - 0.5);
        }

        var visited = new System.Collections.BitArray(2 * w * h);
        var outlines = new List<PathD>();
        Span<int> froms = stackalloc int[2];
        for (int y = 0; y < h - 1; y++)
        {
            for (int x = 0; x < w - 1; x++)
            {
                int c = Case(x, y);
                if (c is 0 or 15)
                    continue;
                int n = Entries(c, froms);
                for (int k = 0; k < n; k++)
                {
                    int start = EdgeOf(x, y, froms[k]);
                    if (visited[start])
                        continue;
                    var path = new PathD();
                    int cx = x, cy = y, side = froms[k];
                    while (true)
                    {
                        int edge = EdgeOf(cx, cy, side);
                        if (visited[edge])
                            break;
                        visited[edge] = true;
                        path.Add(Cross(edge));
                        int exit = Exit(Case(cx, cy), side, Joined(cx, cy));
                        // Step into the cell across the exit edge, entering by its opposite side.
                        switch (exit)
                        {
                            case Bottom: cy--; side = Top; break;
                            case Top: cy++; side = Bottom; break;
                            case Left: cx--; side = Right; break;
                            default: cx++; side = Left; break;
                        }
                    }
                    if (path.Count >= 3)
                        outlines.Add(path);
                }
            }
        }
        return outlines;
    }

    /// <summary>The sides an outline enters a cell of case <paramref name="c"/> by.</summary>
    private static int Entries(int c, Span<int> into)
    {
        switch (c)
        {
            case 5:
                into[0] = Left;
                into[1] = Right;
                return 2;
            case 10:
                into[0] = Bottom;
                into[1] = Top;
                return 2;
            default:
                into[0] = Entry(c);
                return 1;
        }
    }

    private static int Entry(int c) => c switch
    {
        1 => Left, 2 => Bottom, 3 => Left, 4 => Right, 6 => Bottom, 7 => Left,
        8 => Top, 9 => Top, 11 => Top, 12 => Right, 13 => Right, _ => Bottom,
    };

    /// <summary>The side an outline entering by <paramref name="from"/> leaves a cell of case <paramref name="c"/> by.</summary>
    private static int Exit(int c, int from, bool joined) => c switch
    {
        1 => Bottom, 2 => Right, 3 => Right, 4 => Top, 6 => Top, 7 => Top,
        8 => Left, 9 => Bottom, 11 => Right, 12 => Left, 13 => Bottom, 14 => Left,
        // Saddles: the centre decides whether the two inside corners join.
        5 => joined ? (from == Left ? Top : Bottom) : (from == Left ? Bottom : Top),
        10 => joined ? (from == Bottom ? Left : Right) : (from == Bottom ? Right : Left),
        _ => throw new InvalidOperationException($"No outline crosses a cell of case {c}."),
    };
}

using System.Numerics;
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

    public static List<PathD> Trace(float[] field, int width, int height, float level) => new Tracer(field, width, height, level).Run();

    /// <summary>
    /// One tracing. Which padded grid points lie above the level is kept packed 64 to a word, so the
    /// scan skips whole words of cells whose four corners agree and stops only where outlines run.
    /// </summary>
    private sealed class Tracer
    {
        private readonly float[] field;
        private readonly int width, w, h, stride;
        private readonly float level;
        private readonly ulong[] above;
        private readonly ulong[] visited;

        public Tracer(float[] field, int width, int height, float level)
        {
            this.field = field;
            this.width = width;
            this.level = level;
            w = width + 2;
            h = height + 2;
            // One spare word a row, so a cell's right-hand corners can always be read from the next word.
            stride = ((w + 63) >> 6) + 1;
            above = new ulong[stride * h];
            visited = new ulong[(2L * w * h + 63) >> 6];
            Parallel.For(0, height, y =>
            {
                int row = (y + 1) * stride, src = y * width;
                for (int x = 0; x < width; x++)
                {
                    if (field[src + x] > level)
                        above[row + ((x + 1) >> 6)] |= 1UL << ((x + 1) & 63);
                }
            });
        }

        public List<PathD> Run()
        {
            var outlines = new List<PathD>();
            Span<int> froms = stackalloc int[2];
            for (int y = 0; y < h - 1; y++)
            {
                int a = y * stride, b = a + stride;
                for (int k = 0; k < stride - 1; k++)
                {
                    ulong lo = above[a + k], hi = above[b + k];
                    ulong loRight = lo >> 1 | above[a + k + 1] << 63, hiRight = hi >> 1 | above[b + k + 1] << 63;
                    // Cells whose corners differ; the padding is clear, so none lies past the grid.
                    for (ulong mixed = (lo ^ loRight) | (lo ^ hi) | (hi ^ hiRight); mixed != 0; mixed &= mixed - 1)
                    {
                        int x = (k << 6) + BitOperations.TrailingZeroCount(mixed);
                        int n = Entries(Case(x, y), froms);
                        for (int e = 0; e < n; e++)
                        {
                            var path = Follow(x, y, froms[e]);
                            if (path is { Count: >= 3 })
                                outlines.Add(path);
                        }
                    }
                }
            }
            return outlines;
        }

        /// <summary>The outline entering cell (x, y) by <paramref name="side"/>, or null where it was traced already.</summary>
        private PathD? Follow(int x, int y, int side)
        {
            if (Visited(EdgeOf(x, y, side)))
                return null;
            var path = new PathD();
            while (true)
            {
                int edge = EdgeOf(x, y, side);
                if (Visited(edge))
                    return path;
                visited[edge >> 6] |= 1UL << (edge & 63);
                path.Add(Cross(edge));
                int c = Case(x, y);
                int exit = Exit(c, side, c is 5 or 10 && Joined(x, y));
                // Step into the cell across the exit edge, entering by its opposite side.
                switch (exit)
                {
                    case Bottom: y--; side = Top; break;
                    case Top: y++; side = Bottom; break;
                    case Left: x--; side = Right; break;
                    default: x++; side = Left; break;
                }
            }
        }

        private bool Visited(int edge) => (visited[edge >> 6] >> (edge & 63) & 1) != 0;

        private int Above(int x, int y) => (int)(above[y * stride + (x >> 6)] >> (x & 63)) & 1;

        private int Case(int x, int y) => Above(x, y) | Above(x + 1, y) << 1 | Above(x + 1, y + 1) << 2 | Above(x, y + 1) << 3;

        private float At(int x, int y) => x <= 0 || y <= 0 || x >= w - 1 || y >= h - 1 ? 0f : field[(y - 1) * width + (x - 1)];

        private bool Joined(int x, int y) => (At(x, y) + At(x + 1, y) + At(x + 1, y + 1) + At(x, y + 1)) / 4 > level;

        // Edge ids: the horizontal edge from (x, y) to (x + 1, y) is 2 (y w + x), the vertical one to (x, y + 1) that + 1.
        private int EdgeOf(int x, int y, int side) => side switch
        {
            Bottom => 2 * (y * w + x),
            Top => 2 * ((y + 1) * w + x),
            Left => 2 * (y * w + x) + 1,
            _ => 2 * (y * w + x + 1) + 1,
        };

        private PointD Cross(int edge)
        {
            int cell = edge >> 1;
            int x = cell % w, y = cell / w;
            bool vertical = (edge & 1) == 1;
            float a = At(x, y), b = vertical ? At(x, y + 1) : At(x + 1, y);
            double t = a == b ? 0.5 : Math.Clamp((level - a) / (b - a), 0, 1);
            // Pixel centres sit at half-integer coordinates of the image; the padding shifts by one.
            return vertical ? new PointD(x - 0.5, y - 0.5 + t) : new PointD(x - 0.5 + t, y - 0.5);
        }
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

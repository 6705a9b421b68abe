using System.Numerics;
using System.Runtime.Intrinsics;
using Clipper2Lib;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The outlines where a field crosses a level, traced with linear interpolation between pixel
/// centres, so outlines fall between pixels rather than on their edges. The field is padded with
/// zero, so every outline closes; outlines run clockwise around what lies above the level (y up).
/// Each outline is followed cell to cell from where the scan first meets it, with one bit per cell
/// edge to mark where it has been: the cost is one pass over the pixels (a word of 64 at a time where
/// no outline runs) plus the outlines' length.
/// </summary>
public static class MarchingSquares
{
    private const int Bottom = 0, Right = 1, Top = 2, Left = 3;

    // Per side: the step into the next cell, and the edge id's offset from the cell's (Top's depends on the width).
    private static readonly int[] StepX = [0, 1, 0, -1], StepY = [-1, 0, 1, 0], SideOffsets = [0, 3, 0, 1];

    /// <summary>The side an outline leaves by, indexed by case, entry side and whether a saddle's corners join; -1 where none enters.</summary>
    private static readonly sbyte[] Exits = BuildExits();

    /// <summary>The side an outline entered a cell by, indexed by case, the side it leaves by and whether a saddle joins: the walk backwards.</summary>
    private static readonly sbyte[] Entrances = BuildEntrances();

    private static sbyte[] BuildEntrances()
    {
        var table = new sbyte[Exits.Length];
        table.AsSpan().Fill(-1);
        for (int i = 0; i < Exits.Length; i++)
        {
            if (Exits[i] >= 0)
                table[(i & ~7) | (Exits[i] << 1) | (i & 1)] = (sbyte)((i >> 1) & 3);
        }
        return table;
    }

    private static sbyte[] BuildExits()
    {
        var table = new sbyte[16 * 4 * 2];
        Span<int> froms = stackalloc int[2];
        table.AsSpan().Fill(-1);
        for (int c = 1; c < 15; c++)
        {
            int n = Entries(c, froms);
            for (int e = 0; e < n; e++)
            {
                table[(c << 3) | (froms[e] << 1)] = (sbyte)Exit(c, froms[e], false);
                table[(c << 3) | (froms[e] << 1) | 1] = (sbyte)Exit(c, froms[e], true);
            }
        }
        return table;
    }

    public static List<PathD> Trace(float[] field, int width, int height, float level) =>
        new Tracer<ArrayField>(new ArrayField(field, width), width, height, level, AboveBits(field, width, height, level)).Run();

    /// <param name="field">The field's values, read only where an outline crosses.</param>
    /// <param name="above">Which pixels lie above the level, packed as an <see cref="InkMask"/> packs them.</param>
    internal static List<PathD> Trace<TField>(TField field, int width, int height, float level, ulong[] above)
        where TField : struct, ILevelField =>
        new Tracer<TField>(field, width, height, level, above).Run();

    /// <summary>Which values of a field lie above the level, packed 64 to a word as an <see cref="InkMask"/> packs them.</summary>
    private static ulong[] AboveBits(float[] field, int width, int height, float level)
    {
        int words = InkMask.StrideOf(width);
        var bits = new ulong[words * height];
        Parallel.For(0, height, y =>
        {
            int src = y * width;
            var limit = Vector256.Create(level);
            for (int j = 0, x0 = 0; x0 < width; j++, x0 += 64)
            {
                ulong word = 0;
                int x = x0, end = Math.Min(width, x0 + 64);
                for (; x + 8 <= end; x += 8)
                    word |= (ulong)Vector256.GreaterThan(Vector256.Create(field, src + x), limit).ExtractMostSignificantBits() << (x - x0);
                for (; x < end; x++)
                    word |= field[src + x] > level ? 1UL << (x - x0) : 0;
                bits[y * words + j] = word;
            }
        });
        return bits;
    }

    /// <summary>A field held as one value a pixel.</summary>
    private readonly struct ArrayField(float[] values, int width) : ILevelField
    {
        public float At(int x, int y) => values[y * width + x];
    }

    /// <summary>
    /// One tracing. Which padded grid points lie above the level is kept packed 64 to a word, so the
    /// scan skips whole words of cells whose four corners agree and stops only where outlines run.
    /// The field is a type parameter so its reads compile to the field's own code, not a call.
    /// </summary>
    private sealed class Tracer<TField>
        where TField : struct, ILevelField
    {
        private readonly TField field;
        private readonly int w, h, stride;
        private readonly float level;
        private readonly ulong[] above;

        public Tracer(TField field, int width, int height, float level, ulong[] known)
        {
            this.field = field;
            this.level = level;
            w = width + 2;
            h = height + 2;
            // One spare word a row, so a cell's right-hand corners can always be read from the next word.
            stride = ((w + 63) >> 6) + 1;
            above = new ulong[stride * h];
            int words = InkMask.StrideOf(width);
            Parallel.For(0, height, y =>
            {
                int row = (y + 1) * stride;
                for (int j = 0; j < words; j++)
                {
                    ulong word = known[y * words + j];
                    // The padding column shifts the image one bit along.
                    above[row + j] |= word << 1;
                    above[row + j + 1] |= word >> 63;
                }
            });
        }

        /// <summary>
        /// The outlines in the order the scan meets them. Bands of rows are walked at once over the
        /// packed corners alone, each band following outlines until they leave it; the pieces are then
        /// joined in scan order, so each outline starts where a single scan would first meet it. The
        /// crossings, which read the field, are then worked out for all outlines at once. Outlines are
        /// disjoint cycles of cell edges, so each one comes back to the edge it started from.
        /// </summary>
        public List<PathD> Run()
        {
            int cells = h - 1;
            // The bands depend on the size alone, so the work splits the same way on every machine.
            int bandCount = Math.Clamp(cells / 32, 1, 64);
            var bands = new List<Piece>[bandCount];
            Parallel.For(0, bandCount, i => bands[i] = Walk(i * cells / bandCount, (i + 1) * cells / bandCount));

            var pieces = new List<Piece>();
            foreach (var band in bands)
                pieces.AddRange(band);
            var pieceAt = new Dictionary<int, int>(pieces.Count);
            for (int i = 0; i < pieces.Count; i++)
                pieceAt.Add(pieces[i].Edge, i);
            var joined = new bool[pieces.Count];
            var starts = new List<(int X, int Y, int Side, int Length)>();
            for (int i = 0; i < pieces.Count; i++)
            {
                if (joined[i])
                    continue;
                int length = 0;
                for (int j = i; !joined[j]; j = pieceAt[pieces[j].Next])
                {
                    joined[j] = true;
                    length += pieces[j].Length;
                }
                if (length >= 3)
                    starts.Add((pieces[i].X, pieces[i].Y, pieces[i].Side, length));
            }
            var outlines = new PathD[starts.Count];
            Parallel.For(0, starts.Count, i => outlines[i] = Follow(starts[i]));
            return [.. outlines];
        }

        /// <summary>
        /// A run of an outline inside one band: the cell and side where the scan met it, the edge it
        /// starts by, how many edges it has, and the edge after its last.
        /// </summary>
        private readonly record struct Piece(int X, int Y, int Side, int Edge, int Length, int Next);

        /// <summary>The pieces of outlines through cell rows [y0, y1), in scan order.</summary>
        private List<Piece> Walk(int y0, int y1)
        {
            var pieces = new List<Piece>();
            // The edges entering the band's cells run from its first row's ids to its last's top edges.
            int first = 2 * y0 * w;
            var seen = new ulong[(2 * (y1 - y0 + 1) * w + 127) >> 6];
            Span<int> froms = stackalloc int[2];
            for (int y = y0; y < y1; y++)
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
                            int start = EdgeOf(x, y, froms[e]) - first;
                            if ((seen[start >> 6] >> (start & 63) & 1) != 0)
                                continue;
                            // Back up to where this run of the outline enters the band or meets a run walked
                            // already, so a run is one piece even where it goes against the scan.
                            int cx = x, cy = y, side = froms[e];
                            while (true)
                            {
                                int px = cx, py = cy, pside = side;
                                Back(ref px, ref py, ref pside);
                                if (py < y0 || py >= y1)
                                    break;
                                int back = EdgeOf(px, py, pside) - first;
                                if (back == start)
                                {
                                    // The outline closes inside the band: its piece starts where the scan met it.
                                    (cx, cy, side) = (x, y, froms[e]);
                                    break;
                                }
                                if ((seen[back >> 6] >> (back & 63) & 1) != 0)
                                    break;
                                (cx, cy, side) = (px, py, pside);
                            }
                            int length = 0, from = EdgeOf(cx, cy, side) - first, edge = from;
                            do
                            {
                                seen[edge >> 6] |= 1UL << (edge & 63);
                                length++;
                                Step(ref cx, ref cy, ref side);
                                edge = EdgeOf(cx, cy, side) - first;
                            }
                            while (cy >= y0 && cy < y1 && (seen[edge >> 6] >> (edge & 63) & 1) == 0);
                            pieces.Add(new Piece(x, y, froms[e], from + first, length, edge + first));
                        }
                    }
                }
            }
            return pieces;
        }

        private PathD Follow((int X, int Y, int Side, int Length) start)
        {
            var path = new PathD(start.Length);
            int x = start.X, y = start.Y, side = start.Side;
            for (int i = 0; i < start.Length; i++)
            {
                path.Add(Cross(x, y, side));
                Step(ref x, ref y, ref side);
            }
            return path;
        }

        /// <summary>Steps into the cell across the side the outline leaves by, entering by its opposite side.</summary>
        private void Step(ref int x, ref int y, ref int side)
        {
            int c = Case(x, y);
            // Table lookups rather than branches: which way an outline turns is anybody's guess.
            int exit = Exits[(c << 3) | (side << 1) | (c is 5 or 10 && Joined(x, y) ? 1 : 0)];
            if (exit < 0)
                throw new InvalidOperationException($"No outline crosses a cell of case {c}.");
            x += StepX[exit];
            y += StepY[exit];
            side = exit ^ 2;
        }

        /// <summary>Steps back into the cell the outline came from, by the side it entered that cell by.</summary>
        private void Back(ref int x, ref int y, ref int side)
        {
            x += StepX[side];
            y += StepY[side];
            int c = Case(x, y), exit = side ^ 2;
            int from = Entrances[(c << 3) | (exit << 1) | (c is 5 or 10 && Joined(x, y) ? 1 : 0)];
            if (from < 0)
                throw new InvalidOperationException($"No outline crosses a cell of case {c}.");
            side = from;
        }

        private int Above(int x, int y) => (int)(above[y * stride + (x >> 6)] >> (x & 63)) & 1;

        private int Case(int x, int y) => Above(x, y) | Above(x + 1, y) << 1 | Above(x + 1, y + 1) << 2 | Above(x, y + 1) << 3;

        private float At(int x, int y) => x <= 0 || y <= 0 || x >= w - 1 || y >= h - 1 ? 0f : field.At(x - 1, y - 1);

        private bool Joined(int x, int y) => (At(x, y) + At(x + 1, y) + At(x + 1, y + 1) + At(x, y + 1)) / 4 > level;

        // Edge ids: the horizontal edge from (x, y) to (x + 1, y) is 2 (y w + x), the vertical one to (x, y + 1) that + 1.
        private int EdgeOf(int x, int y, int side) => 2 * (y * w + x) + (side == Top ? 2 * w : SideOffsets[side]);

        /// <summary>Where the level crosses the side of cell (x, y): the horizontal edge from (x, y) or the vertical one.</summary>
        private PointD Cross(int x, int y, int side)
        {
            bool vertical = side is Left or Right;
            if (side == Top)
                y++;
            else if (side == Right)
                x++;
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

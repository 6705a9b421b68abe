using System.Numerics;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The dark pixels of a raster as a mask, with gaps in the lines closed: a dilation then an erosion
/// by the same square, which joins line ends less than the square apart and gives the rest back its
/// shape. Rows run bottom-up like textures. Pixels are packed 64 to a word, bit x % 64 of word x / 64
/// of their row, and bits past the width are always clear, so the filters work a word at a time.
/// </summary>
public sealed class InkMask
{
    public InkMask(int width, int height, bool[] ink)
        : this(width, height, Pack(width, height, ink))
    {
    }

    /// <param name="bits">Rows of <see cref="StrideOf"/> words each; bits past the width must be clear.</param>
    public InkMask(int width, int height, ulong[] bits)
    {
        if (bits.Length != StrideOf(width) * height)
            throw new ArgumentException("The mask does not match its size.", nameof(bits));
        Width = width;
        Height = height;
        Bits = bits;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The packed rows.</summary>
    public ulong[] Bits { get; }

    public int Stride => StrideOf(Width);

    public bool this[int x, int y] => (Bits[y * Stride + (x >> 6)] >> (x & 63) & 1) != 0;

    public int Count
    {
        get
        {
            long n = 0;
            foreach (ulong word in Bits)
                n += BitOperations.PopCount(word);
            return (int)n;
        }
    }

    /// <summary>Words in a packed row of <paramref name="width"/> pixels.</summary>
    public static int StrideOf(int width) => (width + 63) >> 6;

    /// <summary>Closes gaps up to <paramref name="gap"/> pixels wide.</summary>
    public InkMask Closed(int gap)
    {
        int r = gap / 2 + gap % 2;
        if (r <= 0)
            return this;
        // Eroding is dilating the paper, with the outside counted as ink so the border does not eat
        // the drawing: dilating the complement with nothing outside.
        var grown = DilateComplement(Bits, r);
        return new InkMask(Width, Height, DilateComplement(grown, r));
    }

    /// <summary>
    /// The complement of the mask dilated by the square of radius <paramref name="r"/>, where
    /// nothing outside the image counts. Separable: each row of the result is the rows around it
    /// joined, then dilated along itself, so a row needs no other row's result and the whole runs
    /// in one pass.
    /// </summary>
    private ulong[] DilateComplement(ulong[] source, int r)
    {
        int s = Stride, h = Height;
        var result = new ulong[source.Length];
        ulong last = LastWordMask(Width);
        Parallel.For(0, h, () => new ulong[s], (y, _, column) =>
        {
            int from = Math.Max(0, y - r), to = Math.Min(h - 1, y + r);
            source.AsSpan(from * s, s).CopyTo(column);
            for (int yy = from + 1; yy <= to; yy++)
            {
                var row = source.AsSpan(yy * s, s);
                for (int k = 0; k < s; k++)
                    column[k] |= row[k];
            }
            var into = result.AsSpan(y * s, s);
            DilateRow(column, into, r);
            for (int k = 0; k < s; k++)
                into[k] = ~into[k];
            into[s - 1] &= last;
            return column;
        }, _ => { });
        return result;
    }

    /// <summary>One row dilated by <paramref name="r"/> pixels each way; words outside the row count as clear.</summary>
    private static void DilateRow(ReadOnlySpan<ulong> source, Span<ulong> into, int r)
    {
        source.CopyTo(into);
        // Radii compose: growing by a then by b grows by a + b, so long reaches go in steps under a word.
        Span<ulong> step = source.Length <= 256 ? stackalloc ulong[source.Length] : new ulong[source.Length];
        for (int left = r; left > 0; left -= 63)
        {
            int d = Math.Min(left, 63);
            into.CopyTo(step);
            for (int k = 0; k < step.Length; k++)
            {
                ulong prev = k > 0 ? step[k - 1] : 0, next = k + 1 < step.Length ? step[k + 1] : 0, word = step[k], acc = word;
                for (int e = 1; e <= d; e++)
                    acc |= word >> e | next << (64 - e) | word << e | prev >> (64 - e);
                into[k] = acc;
            }
        }
    }

    /// <summary>The bits of a row's last word that lie inside the image.</summary>
    public static ulong LastWordMask(int width) => (width & 63) == 0 ? ulong.MaxValue : (1UL << (width & 63)) - 1;

    private static ulong[] Pack(int width, int height, bool[] ink)
    {
        if (ink.Length != width * height)
            throw new ArgumentException("The mask does not match its size.", nameof(ink));
        int s = StrideOf(width);
        var bits = new ulong[s * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (ink[y * width + x])
                    bits[y * s + (x >> 6)] |= 1UL << (x & 63);
            }
        }
        return bits;
    }
}

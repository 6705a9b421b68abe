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
        var rows = new ulong[Bits.Length];
        var grown = Dilate(Bits, r, rows);
        Complement(grown);
        var shrunk = Dilate(grown, r, rows);
        Complement(shrunk);
        return new InkMask(Width, Height, shrunk);
    }

    /// <summary>
    /// Every pixel within the square of radius <paramref name="r"/> around a set one is set; nothing
    /// outside the image counts. Separable: across the rows, then down the columns a word at a time.
    /// </summary>
    /// <param name="rows">Room for the rows' dilation, as long as the mask.</param>
    private ulong[] Dilate(ulong[] source, int r, ulong[] rows)
    {
        int s = Stride, h = Height;
        Parallel.For(0, h, y => DilateRow(source.AsSpan(y * s, s), rows.AsSpan(y * s, s), r));
        var result = new ulong[source.Length];
        ulong last = LastWordMask(Width);
        Parallel.For(0, h, y =>
        {
            var into = result.AsSpan(y * s, s);
            int from = Math.Max(0, y - r), to = Math.Min(h - 1, y + r);
            rows.AsSpan(from * s, s).CopyTo(into);
            for (int yy = from + 1; yy <= to; yy++)
            {
                var row = rows.AsSpan(yy * s, s);
                for (int k = 0; k < s; k++)
                    into[k] |= row[k];
            }
            into[s - 1] &= last;
        });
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

    private void Complement(ulong[] bits)
    {
        int s = Stride;
        ulong last = LastWordMask(Width);
        for (int i = 0; i < bits.Length; i++)
            bits[i] = ~bits[i];
        for (int i = s - 1; i < bits.Length; i += s)
            bits[i] &= last;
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

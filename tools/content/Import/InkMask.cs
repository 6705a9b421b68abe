namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The dark pixels of a raster as a mask, with gaps in the lines closed: a dilation then an erosion
/// by the same square, which joins line ends less than the square apart and gives the rest back its
/// shape. Rows run bottom-up like textures.
/// </summary>
public sealed class InkMask
{
    public InkMask(int width, int height, bool[] ink)
    {
        if (ink.Length != width * height)
            throw new ArgumentException("The mask does not match its size.", nameof(ink));
        Width = width;
        Height = height;
        Ink = ink;
    }

    public int Width { get; }

    public int Height { get; }

    public bool[] Ink { get; }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (bool b in Ink)
                n += b ? 1 : 0;
            return n;
        }
    }

    /// <summary>Closes gaps up to <paramref name="gap"/> pixels wide.</summary>
    public InkMask Closed(int gap)
    {
        int r = gap / 2 + gap % 2;
        if (r <= 0)
            return this;
        var grown = Filter(Ink, r, all: false);
        return new InkMask(Width, Height, Filter(grown, r, all: true));
    }

    /// <summary>
    /// A square filter of radius <paramref name="r"/> done as two running sums: "any" dilates, "all"
    /// erodes (outside the image counts as ink, so the border does not eat the drawing).
    /// </summary>
    private bool[] Filter(bool[] source, int r, bool all)
    {
        int w = Width, h = Height;
        var rows = new bool[source.Length];
        Parallel.For(0, h, y =>
        {
            int row = y * w;
            int count = 0;
            int span = 2 * r + 1;
            // Window [x - r, x + r]; samples outside count as ink when eroding.
            for (int x = -r; x <= r; x++)
                count += Sample(source, row, x, w, all);
            for (int x = 0; x < w; x++)
            {
                rows[row + x] = all ? count == span : count > 0;
                count += Sample(source, row, x + r + 1, w, all) - Sample(source, row, x - r, w, all);
            }
        });
        var result = new bool[source.Length];
        Parallel.For(0, w, x =>
        {
            int count = 0;
            int span = 2 * r + 1;
            for (int y = -r; y <= r; y++)
                count += SampleColumn(rows, x, y, w, h, all);
            for (int y = 0; y < h; y++)
            {
                result[y * w + x] = all ? count == span : count > 0;
                count += SampleColumn(rows, x, y + r + 1, w, h, all) - SampleColumn(rows, x, y - r, w, h, all);
            }
        });
        return result;
    }

    private static int Sample(bool[] s, int row, int x, int w, bool outside) => (uint)x < (uint)w ? (s[row + x] ? 1 : 0) : (outside ? 1 : 0);

    private static int SampleColumn(bool[] s, int x, int y, int w, int h, bool outside) => (uint)y < (uint)h ? (s[y * w + x] ? 1 : 0) : (outside ? 1 : 0);
}

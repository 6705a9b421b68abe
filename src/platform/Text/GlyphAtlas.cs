using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Text;

/// <summary>
/// Square texture pages that glyph bitmaps are packed into on shelves. Pixels are white with the
/// glyph's coverage as alpha, on a white transparent ground so filtering at glyph edges stays
/// white. Pages only grow: quads handed out earlier stay valid.
/// </summary>
internal sealed class GlyphAtlas(int pageSize) : IDisposable
{
    private static readonly Color32 Ground = new(255, 255, 255, 0);
    private readonly List<Page> pages = [];

    public int PageSize { get; } = pageSize;

    public IReadOnlyList<Texture2D> Pages => pages.Select(p => p.Texture).ToList();

    /// <summary>Copies a glyph's coverage into a page, leaving <paramref name="padding"/> blank pixels around it.</summary>
    public (Texture2D page, int x, int y) Add(GlyphBitmap glyph, int padding)
    {
        var w = glyph.Width + 2 * padding;
        var h = glyph.Height + 2 * padding;
        if (w > PageSize || h > PageSize) throw new ArgumentException($"GlyphAtlas: glyph of {glyph.Width}x{glyph.Height} does not fit a {PageSize} page");
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in pages)
            if (p.TryPlace(w, h, out x, out y))
            {
                page = p;
                break;
            }
        if (page == null)
        {
            page = new Page(PageSize, pages.Count);
            pages.Add(page);
            if (pages.Count > 1) PlatformLog.Log($"Fonts: glyph atlas page {pages.Count} of {PageSize}x{PageSize} opened");
            if (!page.TryPlace(w, h, out x, out y)) throw new InvalidOperationException("GlyphAtlas: an empty page refused a glyph that fits");
        }
        page.Write(glyph, x + padding, y + padding);
        return (page.Texture, x, y);
    }

    /// <summary>Marks the pages written since the last call as changed, once, so renderers upload each page once per batch of new glyphs.</summary>
    public void ApplyChanges()
    {
        foreach (var p in pages)
            if (p.Dirty)
            {
                p.Texture.ApplyRows(p.DirtyFrom, p.DirtyTo);
                p.Dirty = false;
                (p.DirtyFrom, p.DirtyTo) = (int.MaxValue, 0);
            }
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Texture.Dispose();
        pages.Clear();
    }

    private sealed class Page
    {
        private readonly List<(int y, int height, int x)> shelves = [];
        private int nextShelfY;

        public Page(int size, int index)
        {
            Texture = new Texture2D(size, size) { Name = $"font atlas {index}", FilterMode = FilterMode.Bilinear };
            Texture.Fill(Ground);
        }

        public Texture2D Texture { get; }

        public bool Dirty { get; set; }

        /// <summary>The rows written since the last change was applied (from included, to excluded).</summary>
        public int DirtyFrom { get; set; } = int.MaxValue;

        public int DirtyTo { get; set; }

        // First shelf that is tall enough without wasting more than a third of its height; else a new shelf.
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            var size = Texture.Width;
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (h <= s.height && h * 3 >= s.height * 2 - 3 && s.x + w <= size)
                {
                    x = s.x;
                    y = s.y;
                    shelves[i] = s with { x = s.x + w };
                    return true;
                }
            }
            if (nextShelfY + h <= size && w <= size)
            {
                shelves.Add((nextShelfY, h, w));
                x = 0;
                y = nextShelfY;
                nextShelfY += h;
                return true;
            }
            x = y = 0;
            return false;
        }

        public void Write(GlyphBitmap glyph, int x, int y)
        {
            var size = Texture.Width;
            var pixels = Texture.Pixels;
            // Bitmap rows run top-down, texture rows bottom-up.
            for (var r = 0; r < glyph.Height; r++)
            {
                var row = (y + glyph.Height - 1 - r) * size + x;
                for (var c = 0; c < glyph.Width; c++) pixels[row + c] = new Color32(255, 255, 255, glyph.Coverage[r * glyph.Width + c]);
            }
            Dirty = true;
            DirtyFrom = Math.Min(DirtyFrom, y);
            DirtyTo = Math.Max(DirtyTo, y + glyph.Height);
        }
    }
}

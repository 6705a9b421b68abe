namespace Tintwell.Platform.Text;

/// <summary>A rasterised glyph: coverage rows top-down and the box's offset from the pen (y down).</summary>
internal readonly record struct GlyphBitmap(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static GlyphBitmap Empty { get; } = new([], 0, 0, 0, 0);
}

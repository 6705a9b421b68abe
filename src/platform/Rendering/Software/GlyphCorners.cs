namespace Tintwell.Platform.Rendering.Software;

/// <summary>One glyph's quad ready to rasterise: its corners (bottom-left, top-left, top-right, bottom-right) and atlas.</summary>
internal readonly record struct GlyphCorners(RasterVertex P00, RasterVertex P01, RasterVertex P11, RasterVertex P10, Texture2D Atlas);

using System.Numerics;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Text;

/// <summary>
/// One laid-out glyph: its rectangle in layout units (origin at the text box's bottom-left, y up)
/// and the atlas texture coordinates to draw it with.
/// </summary>
public readonly record struct GlyphQuad(Texture2D Atlas, Vector2 Min, Vector2 Max, Vector2 UVMin, Vector2 UVMax);

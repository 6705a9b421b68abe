/*
 * Selects edge clamping or tiling for texture coordinates outside 0..1.
 */
namespace Tintwell.Platform.Rendering;

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

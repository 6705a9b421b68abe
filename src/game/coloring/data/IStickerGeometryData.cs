/*
 * Exposes one optional sticker mesh for reading and replacing.
 */
using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

public interface IStickerGeometryData
{
    Mesh? Geometry { get; set; }
}

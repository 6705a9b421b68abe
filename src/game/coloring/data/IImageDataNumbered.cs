/*
 * Extends picture data with the palette that region indices refer to.
 */
namespace Tintwell.RaduveroVada;

public interface IImageDataNumbered : IImageData
{
    IImagePalette Palette { get; }
}

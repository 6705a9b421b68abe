/*
 * Handler shape for IImage.OnImageDataLoaded, with the outcome of loading.
 */
namespace Tintwell.RaduveroVada;

public delegate void ImageLoadedCallback(bool success);

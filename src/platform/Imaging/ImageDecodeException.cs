namespace Tintwell.Platform.Imaging;

/// <summary>Image bytes that could not be turned into a texture: not an image, damaged, truncated or too large.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message)
        : base(message)
    {
    }

    public ImageDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

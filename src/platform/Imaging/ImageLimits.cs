namespace Tintwell.Platform.Imaging;

/// <summary>
/// The largest image a decoder accepts, checked against the file's header before any pixel is
/// decoded, so a small hostile file cannot make us allocate gigabytes.
/// </summary>
public sealed record ImageLimits(int MaxWidth = 8192, int MaxHeight = 8192, long MaxPixels = 64L * 1024 * 1024)
{
    public static ImageLimits Default { get; } = new();
}

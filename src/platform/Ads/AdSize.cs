namespace Tintwell.Platform.Ads;

/// <summary>
/// The size of a banner in density-independent pixels. The smart banner spans the screen's width
/// and takes the network's height for the screen's height: 32 up to 400 dp, 50 up to 720 dp, else 90.
/// </summary>
public sealed class AdSize
{
    public const int SMART_BANNER_SHORT_HEIGHT = 32;
    public const int SMART_BANNER_MEDIUM_HEIGHT = 50;
    public const int SMART_BANNER_TALL_HEIGHT = 90;

    private AdSize(int width, int height, bool isSmartBanner)
    {
        Width = width;
        Height = height;
        IsSmartBanner = isSmartBanner;
    }

    /// <summary>The full width of the screen at the height the screen calls for.</summary>
    public static AdSize SmartBanner { get; } = new(0, 0, true);

    /// <summary>The standard 320 × 50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50, false);

    /// <summary>Width in dp; 0 for the smart banner, which spans the screen.</summary>
    public int Width { get; }

    /// <summary>Height in dp; 0 for the smart banner, which depends on the screen.</summary>
    public int Height { get; }

    public bool IsSmartBanner { get; }

    /// <summary>A banner of a fixed size in dp.</summary>
    public static AdSize Of(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new AdSize(width, height, false);
    }

    /// <summary>The smart banner's height in dp for a screen <paramref name="screenHeightDp"/> dp tall.</summary>
    public static int SmartBannerHeightDp(float screenHeightDp) =>
        screenHeightDp <= 400 ? SMART_BANNER_SHORT_HEIGHT
        : screenHeightDp <= 720 ? SMART_BANNER_MEDIUM_HEIGHT
        : SMART_BANNER_TALL_HEIGHT;

    public override string ToString() => IsSmartBanner ? "SMART_BANNER" : $"{Width}x{Height}";
}

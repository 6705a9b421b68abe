namespace Tintwell.UI;

/// <summary>
/// Which layout a window gets and how large the interface is drawn in it. A window at least as wide
/// as it is tall is a tablet in landscape; a taller one gets the phone's portrait layouts. The
/// interface keeps its size in pixels on ordinary windows, so a larger window shows more (more
/// gallery columns, a larger picture), shrinks a little in small windows so that everything fits,
/// and grows a little on very large ones so that it stays readable.
/// </summary>
public static class WindowShape
{
    /// <summary>The window the landscape layouts are drawn for at scale 1.</summary>
    public const float LandscapeWidth = 1280f;
    public const float LandscapeHeight = 720f;

    public const float MinScale = 0.75f;
    public const float MaxScale = 1.25f;

    public static bool IsLandscape(int width, int height) => width >= height;

    /// <summary>Canvas units to window pixels for a window of this size.</summary>
    public static float CanvasScale(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        var fit = IsLandscape(width, height)
            ? MathF.Min(width / LandscapeWidth, height / LandscapeHeight)
            : MathF.Min(width / Look.ReferenceWidth, height / Look.ReferenceHeight);
        return Math.Clamp(fit, MinScale, MaxScale);
    }
}

namespace Tintwell.Desktop.Services;

/// <summary>Reads Android gravity flags: the low three bits place horizontally, bits 4 to 6 vertically.</summary>
internal static class ToastGravity
{
    private const int HorizontalMask = 0x07;
    private const int VerticalMask = 0x70;
    private const int Left = 3;
    private const int Right = 5;
    private const int Top = 0x30;
    private const int CenterVertical = 0x10;

    /// <summary>Where a box of <paramref name="size"/> goes on a screen of <paramref name="screen"/> with <paramref name="margin"/> from the edges it keeps to.</summary>
    public static (float x, float y) Place(int gravity, float boxWidth, float boxHeight, float screenWidth, float screenHeight, float margin, float verticalMargin)
    {
        var x = (gravity & HorizontalMask) switch
        {
            Left => margin,
            Right => screenWidth - margin - boxWidth,
            _ => (screenWidth - boxWidth) / 2f,
        };
        // Without a vertical gravity a toast sits near the bottom, as on a phone.
        var y = (gravity & VerticalMask) switch
        {
            Top => screenHeight - verticalMargin - boxHeight,
            CenterVertical => (screenHeight - boxHeight) / 2f,
            _ => verticalMargin,
        };
        return (x, y);
    }
}

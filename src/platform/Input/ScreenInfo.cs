using Tintwell.Platform.Core;

namespace Tintwell.Platform.Input;

/// <summary>The screen (the window on the desktop): size in pixels, density and the safe area.</summary>
public sealed class ScreenInfo
{
    private Rect? safeArea;

    public int Width { get; set; } = 720;

    public int Height { get; set; } = 1280;

    /// <summary>Dots per inch; 96 is a desktop monitor at 100 %.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen by default.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Width, Height);
        set => safeArea = value;
    }

    public ScreenOrientation Orientation => Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>Raised by hosts when the size changes.</summary>
    public event Action<int, int> Resized = static (_, _) => { };

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized(Width, Height);
    }
}

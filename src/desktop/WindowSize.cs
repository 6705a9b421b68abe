using System.Globalization;

namespace Tintwell.Desktop;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Landscape, fitting a 1366 × 768 screen with its panels.</summary>
    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Larger windows exceed what GPUs offer as a render target.</summary>
    public const int MaxSide = 16384;

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        if (!TryParseSide(text[..x], out var w) || !TryParseSide(text[(x + 1)..], out var h)) return false;
        size = new WindowSize(w, h);
        return true;
    }

    private static bool TryParseSide(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v is > 0 and <= MaxSide;

    public override string ToString() => $"{Width}x{Height}";
}

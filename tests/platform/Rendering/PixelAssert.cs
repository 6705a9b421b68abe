/*
 * Compares pixels by their largest single-channel difference, so an error in one channel cannot
 * hide behind three good ones.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Tests.Rendering;

internal static class PixelAssert
{
    public static void Near(Color32 expected, Color32 actual, int tolerance = 2, string where = "")
    {
        // Bytes subtract as ints and cannot wrap: blue 127 against 128 gives 1.
        var d = Math.Max(Math.Max(Math.Abs(expected.R - actual.R), Math.Abs(expected.G - actual.G)),
            Math.Max(Math.Abs(expected.B - actual.B), Math.Abs(expected.A - actual.A)));
        Assert.True(d <= tolerance, $"{where}: expected {expected}, got {actual}");
    }

    public static void At(Texture2D t, int x, int y, Color32 expected, int tolerance = 2) =>
        Near(expected, t.GetPixel(x, y), tolerance, $"pixel ({x},{y})");
}

/*
 * Checks the conversion between window points counted from the top-left corner and engine points
 * counted from the bottom-left, in both directions.
 */
using System.Numerics;
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Core;

namespace Tintwell.Desktop.Tests.Automation;

public sealed class ScreenCoordinatesTests
{
    /// <summary>
    /// Only y changes, to the height minus y: 200 from the top of a 1280 window is 1080 from the
    /// bottom. The values used are exact as floats, so the results are compared without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1280)] // top-left corner
    [InlineData(0, 1280, 0, 0)] // bottom-left corner
    [InlineData(100, 200, 100, 1080)]
    [InlineData(719.5f, 1279.5f, 719.5f, 0.5f)]
    public void Points_flip_about_the_window_height_and_back(float x, float yTop, float ex, float eyBottom)
    {
        var bottomLeft = ScreenCoordinates.FromTopLeft(new Vector2(x, yTop), 1280);
        Assert.Equal(new Vector2(ex, eyBottom), bottomLeft);
        Assert.Equal(new Vector2(x, yTop), ScreenCoordinates.ToTopLeft(bottomLeft, 1280));
    }

    [Fact]
    public void A_rectangle_is_given_by_its_top_left_corner()
    {
        // 100 px tall, its bottom edge 50 px above the bottom of a 1280 px window.
        var bottomUp = new Rect(10, 50, 200, 100);
        // A rectangle's height is subtracted as well, because its reference corner moves from the
        // bottom edge to the top: 1280 - 50 - 100 is 1130.
        var topDown = ScreenCoordinates.ToTopLeft(bottomUp, 1280);
        Assert.Equal(new Rect(10, 1130, 200, 100), topDown);
        Assert.Equal(bottomUp, ScreenCoordinates.FromTopLeft(topDown, 1280));
    }
}

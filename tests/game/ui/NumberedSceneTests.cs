/*
 * Drives the numbered coloring scene with real taps on a picture of five regions in three colors.
 * A tap counts only when the region's number is the active color, so the tests either follow the
 * order in which the strip moves on or change the active color first. Strip fetches the palette,
 * whose selectors leave out the blank color 0, so color n sits at index n - 1. Steps between a tap
 * and a check give the ring, bar and shrinking animations time to run.
 */
using System.Numerics;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColoringScene;
using UIImage = Tintwell.Platform.UI.Image;

namespace Tintwell.Tests.UI;

/// <summary>The numbered coloring scene: regions take only their own number, the strip follows progress, the picture completes itself.</summary>
[Collection(EngineCollection.Name)]
public class NumberedSceneTests
{
    /// <summary>
    /// The first entry is the blank that a region has before it is colored; the numbers in the
    /// picture are indexes into this array.
    /// </summary>
    private static readonly string[] Colors = ["#ffffff", "#e06060", "#4a90d9", "#5cb85c"];

    // Regions 0 and 3 take color 1, regions 1 and 2 color 2, region 4 color 3.
    private static IImageData Picture() => CentredPictures.Numbered(Colors, 1, 2, 2, 1, 3);

    [Fact]
    public void A_region_takes_only_its_own_number_and_the_strip_shows_the_numbers_without_the_blank()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        var strip = Strip(scene);

        Assert.Equal(["Color_001", "Color_002", "Color_003"], strip.ColorSelectors.Select(s => s.Name));
        Assert.Equal(1, strip.GetActiveColor);

        // Region 1 wants color 2 while color 1 is active, so the tap leaves it at 0.
        scene.TapRegion(1);
        Assert.Equal([0, 0, 0, 0, 0], scene.Colors);
        scene.TapRegion(0);
        Assert.Equal(1, scene.Colors[0]);

        // A colored region stays colored: a second tap does not clear it.
        scene.TapRegion(0);
        Assert.Equal(1, scene.Colors[0]);
    }

    [Fact]
    public void Progress_shows_on_the_ring_of_the_color_and_on_the_bar_of_the_picture()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        var strip = Strip(scene);
        var ring = (ColorSelectorWithNumber)strip.ColorSelectors[1];
        var bar = scene.Find("ColoringScreen/Progress/Fill").GetComponent<UIImage>()!;
        // Region 2 takes color 2, and the tap would be ignored while color 1 is still active.
        strip.ChangeActiveColor(2);

        scene.TapRegion(2);
        scene.Host.Step(40);

        // One of the two regions of color 2 is done, which gives 0.5. The ring shows the share
        // left, here also 0.5.
        Assert.Equal(0.5f, ring.CurrentProgress);
        Assert.Equal(0.5f, ring.ProgressOutline!.FillAmount, 3);
        Assert.True(ring.ProgressOutline.SceneObject.ActiveSelf);
        // The bar counts regions of the whole picture: 1 of 5 is 0.2.
        Assert.Equal(0.2f, scene.Find("ColoringScreen/Progress/Fill").GetComponent<ProgressWidget>()!.Progress, 4);
        Assert.Equal(0.2f, bar.FillAmount, 3);
    }

    [Fact]
    public void Finishing_a_color_checks_it_off_and_moves_on_to_the_next()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        var strip = Strip(scene);
        var first = (ColorSelectorWithNumber)strip.ColorSelectors[0];

        scene.TapRegion(0);
        // Region 3 still wants color 1, so the strip must not move on yet.
        Assert.Equal(1, strip.GetActiveColor);
        scene.TapRegion(3);

        Assert.True(first.Completed);
        Assert.True(first.Checkmark!.SceneObject.ActiveSelf);
        Assert.Equal(2, strip.GetActiveColor);
        Assert.Equal(2, MaterialManager.Active);
        // The selector's width shrinks over several frames, so zero is reached only after these
        // steps.
        scene.Host.Step(30);
        Assert.Equal(0f, first.GetComponent<Tintwell.Platform.UI.LayoutElement>()!.MinWidth);
    }

    [Fact]
    public void The_last_region_completes_the_picture_once()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        var completions = 0;
        scene.Picture.ImageCompleted += () => completions++;

        // The taps follow the strip: regions 0 and 3 finish color 1, which makes color 2 active
        // for regions 1 and 2, and that in turn makes color 3 active for region 4.
        foreach (var region in new[] { 0, 3, 1, 2 }) scene.TapRegion(region);
        Assert.False(scene.Congratulations.IsShown);
        scene.TapRegion(4);
        // Two taps after completion check that the event is not raised again and that the colors
        // stay as they are.
        scene.TapRegion(4);
        scene.TapRegion(0);
        scene.Host.Step(12);

        Assert.Equal(1, completions);
        Assert.True(scene.Congratulations.IsShown);
        Assert.True(scene.Find("ColoringScreen/Congratulations/Confetti").ActiveSelf);
        Assert.Null(scene.Host.Find("ColoringScreen/Header"));
        Assert.True(scene.ContentPage.Completed);
        Assert.Equal([1, 2, 2, 1, 3], scene.Colors);
    }

    [Fact]
    public void A_completed_page_opens_straight_in_its_completed_state_without_the_celebration()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true, completed: true);

        Assert.True(scene.Congratulations.IsShown);
        // The confetti belongs to the moment of finishing, so a page that was already complete
        // shows the congratulations without it.
        Assert.Null(scene.Host.Find("ColoringScreen/Congratulations/Confetti"));
        Assert.Null(scene.Host.Find("ColoringScreen/Header"));
        Assert.Equal(0f, scene.Find("ColoringScreen/Bottom/Palette").GetComponent<Tintwell.Platform.UI.LayoutElement>()!.PreferredHeight);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_finished_color_shrinks_out_of_the_strip_docked_or_along_the_bottom_and_the_rest_close_up(int width, int height)
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        scene.Host.Engine.Screen.SetSize(width, height);
        scene.Host.Step(3);
        var strip = Strip(scene);
        var first = strip.ColorSelectors[0];
        var second = strip.ColorSelectors[1];
        var third = strip.ColorSelectors[2];
        // The places are noted before the first tap, since the strip closes up as soon as the
        // color is finished.
        var (firstPlace, secondPlace, thirdPlace) = (Place(first), Place(second), Place(third));

        scene.TapRegion(0);
        scene.TapRegion(3);
        scene.Host.Step(8);
        // After eight steps the shrinking is under way: the selector is smaller than full size but
        // still active in the strip.
        Assert.InRange(first.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.True(first.SceneObject.ActiveInHierarchy);
        scene.Host.Step(30);

        Assert.False(first.SceneObject.ActiveInHierarchy);
        // The rest moved up into the gap (a row closes it; a centred grid row centres again), keeping their spacing.
        Assert.InRange(Place(second).X, firstPlace.X - 1f, secondPlace.X - 10f);
        // The move is sideways only, and by the next check the gap between the second and third
        // selector stays the same.
        Assert.Equal(secondPlace.Y, Place(second).Y, 1);
        Assert.Equal(Place(third).X - Place(second).X, thirdPlace.X - secondPlace.X, 1);
        // The number keys count the colors shown: 1 is now the first color still to do.
        strip.ChangeActiveColor(3);
        scene.Host.PressKey(Tintwell.Platform.Input.Key.D1);
        Assert.Equal(2, strip.GetActiveColor);

        // World coordinates make places comparable whichever layout the strip uses for the
        // screen's shape.
        static Vector2 Place(Tintwell.Platform.SceneGraph.Component c) => ((Tintwell.Platform.UI.RectTransform)c.Transform).WorldRect.Min;
    }

    private static PaletteBuilder Strip(ColoringSceneHost scene) => scene.Find("ColoringScreen/Bottom/Palette").GetComponent<PaletteBuilder>()!;
}

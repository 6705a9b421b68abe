using Tintwell.RaduveroVada;
using Tintwell.UI.ColoringScene;
using UIImage = Tintwell.Platform.UI.Image;

namespace Tintwell.Tests.UI;

/// <summary>The numbered coloring scene: regions take only their own number, the strip follows progress, the picture completes itself.</summary>
[Collection(EngineCollection.Name)]
public class NumberedSceneTests
{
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
        strip.ChangeActiveColor(2);

        scene.TapRegion(2);
        scene.Host.Step(40);

        Assert.Equal(0.5f, ring.CurrentProgress);
        Assert.Equal(0.5f, ring.ProgressOutline!.FillAmount, 3);
        Assert.True(ring.ProgressOutline.SceneObject.ActiveSelf);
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
        Assert.Equal(1, strip.GetActiveColor);
        scene.TapRegion(3);

        Assert.True(first.Completed);
        Assert.True(first.Checkmark!.SceneObject.ActiveSelf);
        Assert.Equal(2, strip.GetActiveColor);
        Assert.Equal(2, MaterialManager.Active);
        scene.Host.Step(30);
        Assert.Equal(0f, first.GetComponent<Tintwell.Platform.UI.LayoutElement>()!.MinWidth);
    }

    [Fact]
    public void The_last_region_completes_the_picture_once()
    {
        using var scene = new ColoringSceneHost(Picture(), numbered: true);
        var completions = 0;
        scene.Picture.ImageCompleted += () => completions++;

        foreach (var region in new[] { 0, 3, 1, 2 }) scene.TapRegion(region);
        Assert.False(scene.Congratulations.IsShown);
        scene.TapRegion(4);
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
        Assert.Null(scene.Host.Find("ColoringScreen/Congratulations/Confetti"));
        Assert.Null(scene.Host.Find("ColoringScreen/Header"));
        Assert.Equal(0f, scene.Find("ColoringScreen/Bottom/Palette").GetComponent<Tintwell.Platform.UI.LayoutElement>()!.PreferredHeight);
    }

    private static PaletteBuilder Strip(ColoringSceneHost scene) => scene.Find("ColoringScreen/Bottom/Palette").GetComponent<PaletteBuilder>()!;
}

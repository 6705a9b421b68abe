/*
 * Checks how the palette strip builds its selectors, which color it makes active and how it shows
 * progress and completion. Strip builds a PaletteBuilder with a row container and a swatch
 * template for the free mode; NumberedStrip does the same from within the numbered scene, where
 * the blank is left out. A selector's index therefore equals its color in the free mode and is one
 * less in the numbered mode. Building and selecting finish a frame late, so the tests step the
 * host after giving a palette and before reading the strip.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Scenes;
using Tintwell.UI.ColoringScene;

namespace Tintwell.Tests.UI;

/// <summary>The flat strip of <see cref="PaletteBuilder"/>, in the free mode and the numbered one.</summary>
[Collection(EngineCollection.Name)]
public class PaletteStripTests
{
    /// <summary>
    /// Ten entries for nine usable colors: index 0 is the blank.
    /// </summary>
    private static readonly string[] Nine = ["#ffffff", "#ff0000", "#00ff00", "#0000ff", "#ffff00", "#00ffff", "#ff00ff", "#808080", "#ff8000", "#101010"];

    [Fact]
    public void The_free_strip_shows_every_color_and_selects_the_first_non_blank_one_a_frame_after_building()
    {
        using var screen = new ScreenHost();
        var strip = Strip(screen, ColoringTemplates.ColorSwatch);
        var events = new List<(int, int)>();
        // The listener is added before the step because the first selection is reported during it.
        strip.ColorSelected += (a, b) => events.Add((a, b));
        screen.Host.Step();

        Assert.Same(strip, PaletteBuilder.Active);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"Color_{i:D3}"), strip.ColorSelectors.Select(s => s.Name));
        Assert.Equal([(1, 1)], events);
        Assert.Equal(1, strip.GetActiveColor);
        Assert.Equal(1, MaterialManager.Active);
        Assert.Equal([false, true, false, false, false, false, false, false, false], strip.ColorSelectors.Select(s => s.Selected));
        // The blank keeps its place in the free strip, so selector 4 shows color 4 of the family.
        Assert.Equal((Color)PaletteMaterial.Parse(ScreenHost.FamilyColors[4]), ((ColorSelector)strip.ColorSelectors[4]).ColorSprite!.Color);
    }

    [Fact]
    public void Tapping_a_color_selects_it_and_tapping_it_again_reports_it_again()
    {
        using var screen = new ScreenHost();
        var strip = Strip(screen, ColoringTemplates.ColorSwatch);
        screen.Host.Step();
        var events = new List<(int, int)>();
        strip.ColorSelected += (a, b) => events.Add((a, b));

        screen.Host.Tap(ScreenHost.CentreOf(strip.ColorSelectors[3].SceneObject).X, ScreenHost.CentreOf(strip.ColorSelectors[3].SceneObject).Y);
        // Pressing the button that is already selected must still raise the event.
        strip.ColorSelectors[3].Button!.Press();

        // The first number is the color active before and the second the one chosen: 1 to 3, then
        // 3 to 3.
        Assert.Equal([(1, 3), (3, 3)], events);
        Assert.Equal(3, MaterialManager.Active);
        Assert.True(strip.ColorSelectors[3].Selected);
        Assert.False(strip.ColorSelectors[1].Selected);
    }

    [Fact]
    public void A_palette_of_blanks_only_leaves_the_strip_empty_with_a_warning()
    {
        using var screen = new ScreenHost();
        var strip = Strip(screen, ColoringTemplates.ColorSwatch);
        screen.Host.Step();

        // The only material is the default one, which counts as blank, so there is nothing to
        // select.
        strip.UpdatePalette(new ImagePalette { materials = [new PaletteMaterial(PaletteMaterial.DefaultMaterial)] });
        screen.Host.Step();

        Assert.Empty(strip.ColorSelectors);
        // The selectors built for the earlier palette must leave the container too, not only the
        // list.
        Assert.Empty(strip.PaletteContainer!.Children);
        Assert.Contains(screen.Logs, l => l == "Trying to build empty palette... Skipping");
    }

    [Fact]
    public void The_numbered_strip_builds_from_the_picture_palette_without_the_blank_and_shows_the_numbers()
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);

        // In the numbered scene the colors belong to the picture, so the strip stays empty until
        // it is given a palette.
        Assert.Empty(strip.ColorSelectors);
        strip.UpdatePalette(Palette(Nine));
        screen.Host.Step();

        Assert.Equal(Enumerable.Range(1, 9).Select(i => $"Color_{i:D3}"), strip.ColorSelectors.Select(s => s.Name));
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString()), strip.ColorSelectors.Select(s => ((ColorSelectorWithNumber)s).Number!.Value));
        // The material list keeps the blank, 10 against 9 selectors, so that color numbers still
        // work as indexes into it.
        Assert.Equal(10, MaterialManager.Materials.Length);
        Assert.Equal(1, MaterialManager.Active);
    }

    // Finishing a color moves on to the nearest color still to do, the earlier one on a tie.
    [Theory]
    [InlineData(new[] { 1, 2, 3, 7, 8, 9 }, 5, 4)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 8, 9)]
    [InlineData(new int[0], 1, 2)]
    [InlineData(new[] { 9, 8 }, 5, 4)]
    public void Completing_a_color_selects_the_nearest_unfinished_one(int[] done, int completed, int next)
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);
        strip.UpdatePalette(Palette(Nine));
        screen.Host.Step();
        // The earlier colors are finished without animation, only to set the scene for the one
        // under test.
        foreach (var d in done) strip.MarkColorAsCompleted(d, false, 1f);

        // Distance counts from the color just completed. With 1, 2, 3, 7, 8 and 9 done, completing
        // 5 leaves 4 and 6 equally near, and 4 wins; with 1 to 7 done, completing 8 leaves only 9.
        strip.MarkColorAsCompleted(completed, true, 1f);

        Assert.Equal(next, strip.GetActiveColor);
        Assert.Equal(next, MaterialManager.Active);
        Assert.Contains(screen.Logs, l => l == $"Completed color #{completed}, next color: #{next}");
        Assert.True(((ColorSelectorWithNumber)strip.ColorSelectors[completed - 1]).Completed);
    }

    [Fact]
    public void Completing_the_last_color_keeps_the_active_one_with_a_warning()
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);
        strip.UpdatePalette(Palette(["#ffffff", "#ff0000", "#00ff00"]));
        screen.Host.Step();
        // Finishing color 1 moves the selection to color 2, the only one left.
        strip.MarkColorAsCompleted(1, false, 1f);

        // No unfinished color remains, so the search finds nothing and color 2 stays active.
        strip.MarkColorAsCompleted(2, false, 1f);

        Assert.Equal(2, strip.GetActiveColor);
        Assert.Contains(screen.Logs, l => l == "Next selector not found!");
    }

    [Fact]
    public void Progress_below_one_fills_the_ring_with_the_share_left_and_moves_on_to_nothing()
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);
        strip.UpdatePalette(Palette(Nine));
        screen.Host.Step();
        var selector = (ColorSelectorWithNumber)strip.ColorSelectors[2];
        // The ring first fills up to 1 by its own animation; the steps let that end so that the
        // next change starts from a full ring.
        screen.Host.Step(40);
        Assert.Equal(1f, selector.ProgressOutline!.FillAmount, 4);

        // A quarter done leaves 1 - 0.25 = 0.75 on the ring.
        strip.MarkColorAsCompleted(3, true, 0.25f);
        screen.Host.Step();
        var first = selector.ProgressOutline.FillAmount;
        screen.Host.Step(35);

        // One step in, the ring has left 1 but may not have gone below its goal.
        Assert.InRange(first, 0.75f, 0.999f);
        Assert.Equal(0.75f, selector.ProgressOutline.FillAmount, 4);
        // Only a finished color moves the selection, so color 1 stays active although color 3 made
        // progress.
        Assert.Equal(1, strip.GetActiveColor);
        Assert.False(selector.Completed);
    }

    [Fact]
    public void The_same_progress_again_does_not_restart_the_ring_and_a_new_one_does()
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);
        strip.UpdatePalette(Palette(Nine));
        screen.Host.Step();
        var selector = (ColorSelectorWithNumber)strip.ColorSelectors[0];
        selector.Progress = 0.4f;
        screen.Host.Step(10);
        var running = selector.AnimationProgress;

        // Floats near 0.4 lie about 3e-8 apart, so adding 1e-8 rounds back to 0.4f and the setter
        // receives the same progress again. The running animation must go on from where it is.
        selector.Progress = 0.4f + 1e-8f;
        Assert.Equal(running, selector.AnimationProgress);
        selector.Progress = 0.5f;
        Assert.Equal(0f, selector.AnimationProgress);
        // Shows that the animation was really part of the way through, so that the two comparisons
        // above mean something.
        Assert.InRange(running, 0.3f, 0.4f);
    }

    /// <summary>
    /// In these cases the largest channel parts the results: 0.8 gets a black number and 0.74 a
    /// white one. The dark checkmark comes at 0.95 and 1 but not at 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true, true)]
    [InlineData(0.95f, 0.9f, 0.3f, true, true)]
    [InlineData(0.8f, 0.2f, 0.2f, true, false)]
    [InlineData(0.74f, 0.1f, 0.1f, false, false)]
    [InlineData(0.2f, 0.3f, 0.5f, false, false)]
    public void Bright_swatches_get_a_black_number_and_very_bright_ones_a_dark_checkmark(float r, float g, float b, bool blackNumber, bool darkCheck)
    {
        using var screen = new ScreenHost(numbered: true);
        // A single selector made straight from the template is enough, since the contrast depends
        // only on the color it is given.
        var selector = ObjectTemplate.Instantiate<ColorSelectorWithNumber>(ObjectTemplate.Define("T", ColoringTemplates.NumberSwatch), screen.Canvas());

        selector.SetColor(new Color(r, g, b, 1f));

        Assert.Equal(blackNumber ? Color.Black : Color.White, selector.Number!.Color);
        Assert.Equal(darkCheck ? ColorSelectorWithNumber.DarkCheckmarkColor : Color.White, selector.Checkmark!.Color);
    }

    [Fact]
    public void A_finished_color_shows_its_checkmark_takes_no_taps_and_shrinks_away()
    {
        using var screen = new ScreenHost(numbered: true);
        var strip = NumberedStrip(screen);
        strip.UpdatePalette(Palette(Nine));
        screen.Host.Step();
        var animated = (ColorSelectorWithNumber)strip.ColorSelectors[1];
        var atOnce = (ColorSelectorWithNumber)strip.ColorSelectors[5];
        // The full width is noted before completion, as the upper bound for the shrinking one.
        var width = animated.GetComponent<LayoutElement>()!.MinWidth;

        strip.MarkColorAsCompleted(2, true, 1f);
        strip.MarkColorAsCompleted(6, false, 1f);
        screen.Host.Step(5);
        // Read after five steps, while the animated selector is between full width and zero; the
        // one finished without animation must be at zero already.
        var shrinking = animated.GetComponent<LayoutElement>()!.MinWidth;

        // Taps are refused from the start of the shrinking, not only once the selector is gone.
        Assert.False(animated.Button!.Interactable);
        Assert.False(animated.Number!.SceneObject.ActiveSelf);
        Assert.True(animated.Checkmark!.SceneObject.ActiveSelf);
        Assert.Equal(0f, atOnce.GetComponent<LayoutElement>()!.MinWidth);
        Assert.InRange(shrinking, 1f, width - 1f);
        screen.Host.Step(30);
        Assert.Equal(0f, animated.GetComponent<LayoutElement>()!.MinWidth);
    }

    [Fact]
    public void Marking_completion_does_nothing_in_the_free_mode()
    {
        using var screen = new ScreenHost();
        // The number template is used in the free mode on purpose, because only its selectors have
        // a Completed flag to check.
        var strip = Strip(screen, ColoringTemplates.NumberSwatch);
        screen.Host.Step();

        strip.MarkColorAsCompleted(2, false, 1f);

        // The free strip includes the blank, so color 2 is at index 2 here.
        Assert.False(((ColorSelectorWithNumber)strip.ColorSelectors[2]).Completed);
        Assert.Equal(1, strip.GetActiveColor);
    }

    /// <summary>
    /// A color's position in the array becomes its material index, so the first string passed has
    /// to be the blank.
    /// </summary>
    internal static ImagePalette Palette(string[] colors) => new()
    {
        materials = [.. colors.Select((c, i) => new PaletteMaterial(i, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, PaletteMaterial.Parse(c), 0))],
    };

    private static PaletteBuilder Strip(ScreenHost screen, Func<Transform, SceneObject> template)
    {
        var canvas = screen.Canvas();
        var t = ObjectTemplate.Define("ColorTemplate", template);
        var container = UIFactory.CreateObject("Colors", canvas);
        container.RectTransform().SizeDelta = new System.Numerics.Vector2(720, 110);
        var row = container.AddComponent<HorizontalLayoutGroup>();
        // The row takes the widths from the selectors and does not stretch them, so a finished one
        // that shrinks to zero lets the others close up.
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = false;
        PaletteBuilder strip = null!;
        // The callback sets the container and the template on the new component, and strip is
        // assigned by the time Build returns.
        UIFactory.Build("Palette", canvas, o =>
        {
            strip = o.AddComponent<PaletteBuilder>();
            strip.PaletteContainer = container.Transform;
            strip.ColorTemplate = t;
        });
        return strip;
    }

    // The numbered strip leaves out the blank only in the numbered coloring scene.
    private static PaletteBuilder NumberedStrip(ScreenHost screen)
    {
        PaletteBuilder strip = null!;
        // The strip is made by the scene's own builder, which runs while the scene loads; built
        // earlier, it would not be in the numbered scene and would keep the blank.
        screen.Host.Engine.Scenes.Register(GameManager.GAME_SCENE_NAME_NUMBERS, _ => strip = Strip(screen, ColoringTemplates.NumberSwatch));
        screen.Host.LoadScene(GameManager.GAME_SCENE_NAME_NUMBERS);
        // Guards the setup: the loaded scene must count as a game scene for the numbered rules to
        // be under test.
        Assert.True(GameManager.IsGameSceneActive);
        return strip;
    }
}

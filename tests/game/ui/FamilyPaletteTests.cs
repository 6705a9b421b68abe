/*
 * Checks the two palettes that sort colors into families, the strip showing one family at a time
 * and the hexagon pages showing them all. Each test builds its palette on a ScreenHost canvas,
 * steps the host so that the swatches exist, then acts through keys, button presses or the color
 * picker. Results are read from the palette and from the static MaterialManager and
 * ColoringToolManager, which have to agree with it. Color ids count from 0 and family numbers from
 * 1, so families 1, 2 and 3 hold ids 0 to 2, 3 to 5 and 6 to 8.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Scenes;
using Tintwell.UI.ColoringScene;

namespace Tintwell.Tests.UI;

/// <summary>The palettes by color family: the two-row strip and the hexagon pages.</summary>
[Collection(EngineCollection.Name)]
public class FamilyPaletteTests
{
    /// <summary>
    /// Parses the expected color from the host's own list, indexed by id, so the tests hold no
    /// color values that could drift from it.
    /// </summary>
    private static Color ColorOf(int id) => PaletteMaterial.Parse(ScreenHost.FamilyColors[id]);

    [Fact]
    public void With_three_families_the_strip_starts_in_family_two_with_its_middle_color()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        // The swatches aren't there straight after building; the host is stepped before anything
        // is read.
        screen.Host.Step(2);

        Assert.Equal(2, strip.ActiveGroup);
        // The middle of 3, 4, 5 is 4, and both the strip and MaterialManager must report it.
        Assert.Equal(4, strip.GetActiveColor);
        Assert.Equal(4, MaterialManager.Active);
        Assert.Equal(["Group_001", "Group_002", "Group_003"], strip.GroupSelectors.Values.Select(s => s.Name));
        // Only the open family has color swatches; looking up an id of another family would fail.
        Assert.Equal([3, 4, 5], strip.ColorSelectorsByID.Keys);
        Assert.True(strip.ColorSelectorsByID[4].Selected);
        Assert.True(strip.GroupSelectors[2].Selected);
        // An unopened family is represented by its middle color, which is id 1 for family 1.
        Assert.Equal(ColorOf(1), strip.GroupSelectors[1].Color);
    }

    [Fact]
    public void Digits_pick_the_shown_colors_and_brackets_page_through_the_families()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        screen.Host.Step(2);

        screen.Host.PressKey(Tintwell.Platform.Input.Key.D3);
        Assert.Equal(5, MaterialManager.Active); // family 2 shows 3, 4, 5
        screen.Host.PressKey(Tintwell.Platform.Input.Key.D9);
        Assert.Equal(5, MaterialManager.Active); // no ninth color: nothing changes

        screen.Host.PressKey(Tintwell.Platform.Input.Key.RightBracket);
        Assert.Equal(3, strip.ActiveGroup);
        screen.Host.PressKey(Tintwell.Platform.Input.Key.RightBracket);
        Assert.Equal(1, strip.ActiveGroup); // round to the first
        screen.Host.PressKey(Tintwell.Platform.Input.Key.LeftBracket);
        Assert.Equal(3, strip.ActiveGroup);
        screen.Host.PressKey(Tintwell.Platform.Input.Key.LeftBracket);
        Assert.Equal(2, strip.ActiveGroup);
        // Digits count positions in the open family, not ids: in family 2, digit 1 picks id 3.
        screen.Host.PressKey(Tintwell.Platform.Input.Key.D1);
        Assert.Equal(3, MaterialManager.Active);
    }

    [Fact]
    public void A_family_tap_shows_its_colors_and_the_old_family_swatch_returns_to_its_own_color()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        screen.Host.Step(2);
        // Moves family 2 off its middle color first; otherwise its swatch would already show color
        // 4 and the return to it could not be seen.
        strip.ColorSelectorsByID[5].Button!.Press();
        Assert.Equal(ColorOf(5), strip.GroupSelectors[2].Color);
        // Copied to an array because the dictionary is refilled when the family changes, and the
        // old swatches are needed afterwards.
        var oldRow = strip.ColorSelectorsByID.Values.ToArray();

        strip.GroupSelectors[3].Button!.Press();
        // The step comes before the checks that the old swatches are destroyed and that just three
        // children remain in the container.
        screen.Host.Step();

        Assert.Equal(ColorOf(4), strip.GroupSelectors[2].Color);
        Assert.Equal(3, strip.ActiveGroup);
        // Opening a family also selects its middle color, here 7 out of 6, 7, 8.
        Assert.Equal(7, strip.GetActiveColor);
        Assert.Equal(7, MaterialManager.Active);
        Assert.Equal([6, 7, 8], strip.ColorSelectorsByID.Keys);
        Assert.All(oldRow, s => Assert.True(s.IsDestroyed));
        Assert.Equal(3, strip.ColorSelectorContainer!.Children.Count);
        Assert.True(strip.GroupSelectors[3].Selected);
        Assert.False(strip.GroupSelectors[2].Selected);
    }

    [Fact]
    public void Choosing_a_color_tints_its_family_swatch_switches_the_picker_off_and_raises_no_event()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        screen.Host.Step(2);
        // The count must stay at 0: a choice reaches MaterialManager directly, and ColorSelected
        // isn't raised for it.
        var events = 0;
        ((AbstractColorSelectionWidget)strip).ColorSelected += (_, _) => events++;
        // Switched on first, so that finding it inactive afterwards is an effect of the choice.
        ColoringToolManager.ColorPicker.SetToolStatus(true);

        strip.ColorSelectorsByID[3].Button!.Press();

        Assert.Equal(3, MaterialManager.Active);
        Assert.Equal(ColorOf(3), strip.GroupSelectors[2].Color);
        Assert.False(ColoringToolManager.ColorPicker.Active);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_color_taken_by_the_picker_opens_its_family_and_is_selected()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        screen.Host.Step(2);
        ColoringToolManager.ColorPicker.SetToolStatus(true);

        // Id 2 belongs to family 1 while family 2 is open, so the strip has to change family and
        // then select 2 instead of that family's middle color 1.
        ColoringToolManager.ColorPicker.PickMaterial(2);

        Assert.Equal(1, strip.ActiveGroup);
        Assert.Equal(2, strip.GetActiveColor);
        Assert.Equal(2, MaterialManager.Active);
        Assert.Equal([0, 1, 2], strip.ColorSelectorsByID.Keys);
        Assert.True(strip.ColorSelectorsByID[2].Selected);
        Assert.Equal(ColorOf(2), strip.GroupSelectors[1].Color);
        Assert.False(ColoringToolManager.ColorPicker.Active);
    }

    [Fact]
    public void The_strip_canvas_follows_the_panel_visibility()
    {
        using var screen = new ScreenHost();
        var strip = FamilyStrip(screen);
        screen.Host.Step(2);
        var canvas = strip.GetComponent<Canvas>()!;

        strip.Hide(true);
        // Hiding takes some steps before the canvas is disabled, whereas Show must enable it at
        // once, without a step.
        screen.Host.Step(12);
        Assert.False(canvas.Enabled);
        strip.Show();
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void Hexagon_pages_hold_one_family_each_and_start_with_the_blank_selected()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        var pages = UIFactory.CreateObject("Pages", canvas);
        // Filled in by the build callback so that the test can reach the component afterwards.
        HexPagePaletteBuilder builder = null!;
        UIFactory.Build("HexPalette", canvas, o =>
        {
            builder = o.AddComponent<HexPagePaletteBuilder>();
            builder.GroupContainerTemplate = ObjectTemplate.Define("PageTemplate", ColoringTemplates.HexPage);
            builder.ColorSelectorTemplate = ObjectTemplate.Define("HexTemplate", ColoringTemplates.HexSwatch);
            builder.GroupsContainer = pages.Transform;
        });
        screen.Host.Step();

        Assert.Equal(["Page_001", "Page_002", "Page_003"], pages.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["Hex_006", "Hex_007", "Hex_008"], pages.Transform.Children[2].Children.Select(c => c.SceneObject.Name));
        // Unlike the strip, the pages start with id 0, the blank, and not with a family's middle
        // color.
        Assert.Equal(0, builder.ActiveColor);
        var blank = builder.ColorSelectors[0];
        Assert.True(blank.Selected);
        Assert.Equal(blank.OutlineSelected, blank.Outline!.Radius);

        builder.ColorSelectors[7].Button!.Press();
        screen.Host.Step();

        Assert.Equal(7, MaterialManager.Active);
        // Selecting another color must take the outline off the previous one, even though the two
        // are on different pages.
        Assert.Equal(0f, blank.Outline.Radius);
        var chosen = builder.ColorSelectors[7];
        Assert.Equal(20f, chosen.Outline!.Radius);
        // The chosen hexagon becomes the last child of its page, where 7 stood in the middle
        // before, so child order no longer follows the ids once a color is chosen.
        Assert.Same(chosen.Transform, chosen.Transform.Parent!.Children[^1]);
        Assert.Equal(ColorOf(7), chosen.Hex!.Color);
    }

    /// <summary>
    /// In the first case a blend of alpha 0.5 with green 1 over green 0 gives 1 × 0.5 + 0 × 0.5 =
    /// 0.5. With blend alpha 0 the color comes through unchanged, and in the second case its own
    /// alpha of 0.5 still yields a result of alpha 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 0f, 0f, 0f, 0.2f, 0.4f)]
    public void The_hexagon_outline_is_the_blend_laid_over_the_color(float r, float g, float b, float a, float blendAlpha, float br, float bg, float er, float eg)
    {
        var blended = HexColorSelector.BlendOver(new Color(br, bg, 1f, blendAlpha), new Color(r, g, b, a));

        Assert.Equal(er, blended.R, 4);
        Assert.Equal(eg, blended.G, 4);
        Assert.Equal(1f, blended.A);
    }

    /// <summary>
    /// Builds the strip with its two containers and templates, all assigned inside the build
    /// callback. The caller must step the host before reading any selectors. The Canvas and
    /// AnimatedLayoutElement on the same object are what the visibility test relies on.
    /// </summary>
    private static ComplexPaletteBuilder FamilyStrip(ScreenHost screen)
    {
        var canvas = screen.Canvas();
        ComplexPaletteBuilder strip = null!;
        UIFactory.Build("Palette", canvas, o =>
        {
            o.AddComponent<Canvas>();
            o.AddComponent<LayoutElement>().PreferredHeight = 200;
            o.AddComponent<AnimatedLayoutElement>();
            var groups = UIFactory.CreateObject("Groups", o.Transform);
            groups.AddComponent<GridLayoutGroup>();
            groups.AddComponent<AutoGridSize>();
            var colors = UIFactory.CreateObject("Colors", o.Transform);
            strip = o.AddComponent<ComplexPaletteBuilder>();
            strip.GroupSelectorTemplate = ObjectTemplate.Define("GroupTemplate", ColoringTemplates.GroupSwatch);
            strip.ColorSelectorTemplate = ObjectTemplate.Define("ColorTemplate", ColoringTemplates.ColorSwatch);
            strip.GroupSelectorsContainer = groups.Transform;
            strip.ColorSelectorContainer = colors.Transform;
        });
        return strip;
    }
}

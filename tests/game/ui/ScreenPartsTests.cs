/*
 * Smaller pieces of the coloring screen are tried one at a time, each test on a host of its own
 * that is disposed at its end. The first two load a whole scene; the others build just the
 * component they need on a bare canvas, from templates or by hand. The tests pass data through
 * static state such as GameManager, the content library and ColoringToolManager, so it has to be
 * set before the scene or component reads it.
 */
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Scenes;
using Tintwell.Tests.Coloring;
using Tintwell.UI.ColoringScene;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.Tests.UI;

/// <summary>The smaller parts of the coloring screen: the failed load, the sticker chooser, the tool selectors.</summary>
[Collection(EngineCollection.Name)]
public class ScreenPartsTests
{
    [Fact]
    public void A_picture_that_cannot_be_loaded_leaves_the_screen_blocked_and_asks_for_the_no_internet_popup()
    {
        using var screen = new ScreenHost();
        // The page's package is not there.
        Tintwell.Content.Library.Pages.Storage.Add(1, new Tintwell.Content.Page(1, "page_1", new Tintwell.Content.Resource.ResourceLocation("content.pictures/missing.bundle", "page_1"), 0));
        // The game scenes are registered by hand on this bare host, and this must come before
        // LoadScene asks for one by name.
        ColoringScenes.Register(screen.Host.Engine.Scenes);
        var failures = 0;
        GameManager.ContentLoadingFailed += () => failures++;
        GameManager.SelectedPageId = 1;

        screen.Host.LoadScene(GameManager.GAME_SCENE_NAME_FREE);
        screen.Host.PumpUntil(() => failures > 0);
        // The extra frames give a second failure the chance to turn up; the count below must still
        // be 1.
        screen.Host.Step(5);

        var preloader = SceneObject.Find("ColoringScreen/Preloader")!.GetComponent<GameScenePreloaderWidget>()!;
        Assert.True(preloader.IsVisible);
        Assert.Null(SceneObject.Find("ColoringScreen/Preloader/Spinner"));
        Assert.Null(SceneObject.Find("ColoringScreen/Preloader/Background"));
        Assert.Equal("", SceneObject.Find("ColoringScreen/Preloader/Message")!.GetComponent<Text>()!.Value);
        Assert.Equal(1, failures);
        // The spinner and the background are gone, yet something still catches a touch at the
        // centre of the 720 × 1280 screen, which is what keeps it blocked.
        Assert.NotNull(EventSystem.For(screen.Host.Engine).Raycast(new Vector2(360, 640)));
    }

    [Fact]
    public void The_automatic_resolver_is_made_on_request_and_does_nothing()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));

        GameManager.OnAutoResolveToggled(true);

        var resolver = scene.Find(ColoringScenes.VIEW).GetComponent<AutoResolver>()!;
        Assert.True(resolver.AutoResolve);
        Assert.Same(scene.Picture, resolver.Image);
        // The switch is stored on the component, but with ENABLED false it has no effect: the
        // three regions keep color 0.
        Assert.False(AutoResolver.ENABLED);
        Assert.Equal([0, 0, 0], scene.Colors);
    }

    [Fact]
    public void The_sticker_chooser_shows_the_first_pack_and_its_stickers_and_gives_the_chosen_one_to_the_sticker_tool()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        var packs = UIFactory.CreateObject("Packs", canvas).Transform;
        var items = UIFactory.CreateObject("Items", canvas).Transform;
        var collection = new StickerCollection();
        // Two packs of different sizes, 2 with stickers 11 and 12 and 5 with 21 to 23, so that the
        // names and ids expected below tell which pack is shown.
        foreach (var (id, pack) in new[] { (11u, 2), (12u, 2), (21u, 5), (22u, 5), (23u, 5) })
        {
            var s = new Sticker(id, pack, Location(id), Location(id), Location(id), Location(id));
            collection.Stickers.Add(s);
            // The first sticker of a pack creates it, and later ones join it. Each sticker goes
            // both into the flat list and into its pack.
            if (!collection.StickerPacks.TryGetValue(pack, out var p)) collection.StickerPacks[pack] = p = new StickerPack(pack);
            p.Stickers.Add(s);
        }
        ComplexStickerSelector chooser = null!;
        // The library, templates and containers are set inside the build callback, before the step
        // that follows, so the chooser has them all when it fills its lists.
        UIFactory.Build("Stickers", canvas, o =>
        {
            chooser = o.AddComponent<ComplexStickerSelector>();
            chooser.Library = collection;
            chooser.GroupItemIconTemplate = ObjectTemplate.Define("PackTemplate", ColoringTemplates.StickerPack);
            chooser.SingleItemIconTemplate = ObjectTemplate.Define("StickerTemplate", ColoringTemplates.Sticker);
            chooser.StickerPacksContainer = packs;
            chooser.StickersContainer = items;
        });
        screen.Host.Step();

        Assert.Equal(["Pack_002", "Pack_005"], packs.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([11, 12], chooser.StickerSelectors.Keys);
        // Nothing has been pressed yet: showing the first pack also hands its first sticker to the
        // tool.
        Assert.Equal(11, ColoringToolManager.StickerTool.ActiveStickerID);
        Assert.True(chooser.StickerPackSelectors[2].Selected);

        chooser.StickerPackSelectors[5].Button!.Press();
        screen.Host.Step();
        Assert.Equal(5, chooser.ActiveStickerPack);
        // The container must hold the new pack's stickers alone, so those of pack 2 have to be
        // gone after the step.
        Assert.Equal(["Sticker_021", "Sticker_022", "Sticker_023"], items.Children.Select(c => c.SceneObject.Name));
        // Changing packs changes the tool's sticker too, so it cannot stay on one that is no
        // longer shown.
        Assert.Equal(21, ColoringToolManager.StickerTool.ActiveStickerID);

        chooser.StickerSelectors[23].Button!.Press();
        // Choosing a sticker takes effect within the press, without a step, and it clears the mark
        // on the one chosen before.
        Assert.Equal(23, ColoringToolManager.StickerTool.ActiveStickerID);
        Assert.True(chooser.StickerSelectors[23].Selected);
        Assert.False(chooser.StickerSelectors[21].Selected);
    }

    [Fact]
    public void A_tool_selector_hides_its_icon_until_it_has_one_and_warns_without_an_image()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        var selector = ObjectTemplate.Instantiate<StickerSelector>(ObjectTemplate.Define("T", ColoringTemplates.Sticker), canvas);
        Assert.False(selector.ColorSprite!.SceneObject.ActiveSelf);

        var sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        selector.Icon = sprite;
        Assert.True(selector.ColorSprite.SceneObject.ActiveSelf);
        Assert.Same(sprite, selector.Icon);

        // Made without a template, this selector has no ColorSprite. SetIcon then logs a line and
        // returns instead of throwing.
        ColoringToolSelector bare = null!;
        UIFactory.Build("Bare", canvas, o => bare = o.AddComponent<ColoringToolSelector>());
        bare.SetIcon(sprite);
        Assert.Contains(screen.Logs, l => l == "ColoringToolSelector.SetIcon: ColorSprite component is null!");
    }

    [Fact]
    public void A_rectangular_swatch_grows_while_selected_and_cannot_be_shown_or_hidden()
    {
        using var screen = new ScreenHost();
        RectColorSelector selector = null!;
        UIFactory.Build("Rect", screen.Canvas(), o =>
        {
            o.AddComponent<Image>();
            // The button gets its color before the selector is added, and the image is given none,
            // so the red read below can be traced to NormalColor.
            o.AddComponent<Button>().Colors = ColorBlock.Default with { NormalColor = Color.Red };
            selector = o.AddComponent<RectColorSelector>();
            selector.SelectedScaleFactor = new Vector3(1.3f, 1.3f, 1f);
        });

        Assert.Equal(Color.Red, selector.Color);
        selector.SetSelection(true);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), selector.Transform.LocalScale);
        selector.Color = Color.Blue;
        // Setting the color reaches the image as well, which is what is drawn.
        Assert.Equal(Color.Blue, selector.GetComponent<Image>()!.Color);
        selector.SetSelection(false);
        Assert.Equal(Vector3.One, selector.Transform.LocalScale);
        // This selector does not support Show and Hide: code that handles selectors in general
        // must not call them on it.
        Assert.Throws<NotImplementedException>(selector.Show);
        Assert.Throws<NotImplementedException>(selector.Hide);
    }

    /// <summary>
    /// All four locations of a sticker are the same one, which is enough because the tests look at
    /// ids, names and selection and not at the artwork.
    /// </summary>
    private static ResourceLocation Location(uint id) => new("content.stickers", "sticker-" + id);
}

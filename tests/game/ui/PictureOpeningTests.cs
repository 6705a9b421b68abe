/*
 * Checks how the coloring screen opens a picture whose regions are built over several frames under
 * the preloader's cover. Apart from the test that comes from the gallery, each loads the game
 * scene a second time through OpenAgainOneRegionAFrame, which slows the build enough to be
 * watched. PumpUntil then runs frames until its condition holds, and a second argument checks the
 * state along the way. RegionObjects reads the scene graph itself, so it also sees regions that
 * are still hidden. Tests about saved previews first color a region and press Escape, which leaves
 * the screen and saves.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Scenes;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Tests.Content;

namespace Tintwell.Tests.UI;

/// <summary>
/// A picture opened from its page is built a slice a frame: covered until it is whole, shown all
/// at once, colorable from its first frame uncovered, and a build cut short leaves nothing behind.
/// </summary>
[Collection(EngineCollection.Name)]
public class PictureOpeningTests
{
    [Fact]
    public void Regions_built_one_a_frame_stay_covered_appear_together_and_the_first_click_then_colors()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(5));
        OpenAgainOneRegionAFrame(scene);
        var framesBuilding = 0;

        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible, () =>
        {
            // The check can also run in the frame that lifts the cover, which is not part of the
            // covered time.
            if (!scene.Preloader.IsVisible) return;
            var objects = RegionObjects(scene);
            var active = objects.Count(o => o.ActiveInHierarchy);
            Assert.True(active == 0 || active == 5, $"{active} of 5 regions shown while the picture is covered");
            // The picture reports its regions as a whole: while objects are being added the count
            // stays 0, and it never shows a number in between.
            Assert.True(scene.Picture.RegionsCount is 0 or 5);
            Assert.False(scene.Picture.PageIsReady && active == 0);
            if (objects.Count > 0 && active == 0) framesBuilding++;
        });

        // Five regions at one a frame give four frames with 1 to 4 hidden regions. The fifth may
        // be shown in the very frame it is built, so only four are certain.
        Assert.True(framesBuilding >= 4, $"built in {framesBuilding} frames");
        Assert.All(RegionObjects(scene), o => Assert.True(o.ActiveInHierarchy && o.GetComponent<MeshRenderer>()!.Enabled));
        Assert.True(scene.Find(ColoringScenes.PICTURE).GetComponent<MeshRenderer>()!.Enabled);
        scene.TapRegion(3);
        Assert.Equal([0, 0, 0, 4, 0], scene.Colors);
        Assert.Empty(scene.Screen.Errors);
    }

    [Fact]
    public void The_saved_preview_stands_in_the_pictures_place_while_it_is_built_and_goes_when_it_is_ready()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(5), renderer: true);
        scene.TapRegion(1);
        scene.Host.PressKey(Key.Escape);
        Assert.True(ImageStateManager.HasPreview(scene.Page));
        // The preview drawn off the main thread is at hand when the picture opens again.
        ImageStateManager.WaitForWrites();
        OpenAgainOneRegionAFrame(scene);
        // Looked up after the reload, since the cover of the earlier scene went with that scene.
        var preview = scene.Find("ColoringScreen/Preloader").Transform.Find("Preview")!.SceneObject;
        var shownWhileBuilding = 0;

        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible, () =>
        {
            // Once the page is ready the build is over, and the preview no longer has to be up.
            if (!scene.Preloader.IsVisible || scene.Picture.PageIsReady) return;
            Assert.True(preview.ActiveInHierarchy);
            var image = preview.GetComponent<Tintwell.Platform.UI.Image>()!;
            // The width tells the saved preview from another image the cover could show.
            Assert.Equal(AbstractImage.PREVIEW_SIZE, image.Sprite!.Texture.Width);
            shownWhileBuilding++;
        });

        Assert.True(shownWhileBuilding >= 4, $"shown in {shownWhileBuilding} frames");
        Assert.False(preview.ActiveInHierarchy);
        Assert.Equal([0, 4, 0, 0, 0], scene.Colors);
        Assert.Empty(scene.Screen.Errors);
    }

    [Fact]
    public void The_galleries_saved_preview_of_the_page_opened_is_the_covers_and_goes_with_it()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(5), renderer: true);
        scene.TapRegion(1);
        scene.Host.PressKey(Key.Escape);
        scene.Host.Step(2);
        // A cell of the gallery shows the saved preview and gives it up as the gallery goes.
        var shown = ImageStateManager.LoadPagePreview(scene.Page)!;
        // Registers the cell's use of the texture. ShownPreview releases it when the gallery is
        // destroyed, which happens while the cover still needs it.
        Tintwell.UI.MainMenu.PagePreviewLedger.Hold(scene.Page, shown);
        scene.Find("Gallery").AddComponent<ShownPreview>().Show(scene.Page, shown);

        // Goes the way the game does instead of loading the scene directly, so that the gallery
        // hands its preview on to the cover.
        GameManager.GoToGameScene();
        scene.Host.PumpUntil(() => GameManager.IsGameSceneActive);
        var preview = scene.Find("ColoringScreen/Preloader").Transform.Find("Preview")!.SceneObject;
        // Collects the distinct textures seen during the loading. A single entry means the cover
        // neither swapped the preview nor loaded a second copy.
        var coveredWith = new HashSet<Texture2D>();
        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible, () =>
        {
            if (scene.Preloader.IsVisible && preview.ActiveInHierarchy) coveredWith.Add(preview.GetComponent<Tintwell.Platform.UI.Image>()!.Sprite!.Texture);
        });

        Assert.Same(shown, Assert.Single(coveredWith));
        Assert.True(shown.IsDisposed, "the cover gives the passed preview up once the picture is ready");
        Assert.Equal([0, 4, 0, 0, 0], scene.Colors);
        Assert.Empty(scene.Screen.Errors);
    }

    [Fact]
    public void Leaving_before_the_picture_is_whole_saves_nothing_and_reports_no_error()
    {
        // With 40 regions at one a frame, the build is far from done when three exist.
        using var scene = new ColoringSceneHost(CentredPictures.Free(40));
        OpenAgainOneRegionAFrame(scene);
        scene.Host.PumpUntil(() => RegionObjects(scene).Count >= 3);

        scene.Host.PressKey(Key.Escape);
        // Several frames, so that the scene can change and anything left of the build would have
        // time to report an error.
        scene.Host.Step(5);

        Assert.Equal(GameManager.MENU_SCENE_NAME_SIMPLE, scene.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(ImageStateManager.SavedStateExists(scene.Page));
        Assert.Empty(scene.Screen.Errors);
    }

    [Fact]
    public void Data_loaded_while_a_build_runs_replaces_it_and_no_half_built_region_stays()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(40));
        OpenAgainOneRegionAFrame(scene);
        scene.Host.PumpUntil(() => RegionObjects(scene).Count >= 3);

        scene.Picture.LoadAsset(CentredPictures.Free(2));
        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible);
        // More frames than the first build has regions: had it gone on unnoticed, its 40 regions
        // would have turned up by now.
        scene.Host.Step(45);

        var left = RegionObjects(scene);
        Assert.Equal(["INNER_MESH_0", "INNER_MESH_1"], left.Select(o => o.Name));
        Assert.All(left, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(2, scene.Picture.RegionsCount);
        Assert.Empty(scene.Screen.Errors);
    }

    /// <summary>Stands for a gallery cell showing a page's preview until the gallery goes.</summary>
    private sealed class ShownPreview : Component
    {
        private (Tintwell.Content.Page Page, Texture2D Texture)? shown;

        public void Show(Tintwell.Content.Page page, Texture2D texture) => shown = (page, texture);

        protected override void OnDestroy()
        {
            // The counterpart of the Hold made by the test. Without it the ledger would still
            // count the cell as a user and the texture could not be given up.
            if (shown is { } s) Tintwell.UI.MainMenu.PagePreviewLedger.Release(s.Page, s.Texture);
            base.OnDestroy();
        }
    }

    [Fact]
    public void A_save_in_the_frame_between_loading_and_ready_leaves_the_loaders_preview_with_the_loader()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(5), renderer: true, beforeOpen: GivePageAPackagePreview);
        OpenAgainOneRegionAFrame(scene);
        var preview = scene.Find("ColoringScreen/Preloader").Transform.Find("Preview")!.SceneObject;
        // Stops in the short span where the data is loaded but the cover is still up, the only
        // time at which this save can get between the two.
        scene.Host.PumpUntil(() => scene.Picture.PageIsReady);
        Assert.True(scene.Preloader.IsVisible, "the picture is loaded and not yet ready");
        var shown = preview.GetComponent<Tintwell.Platform.UI.Image>()!.Sprite!.Texture;
        Assert.Equal(PackagePreviewHeight, shown.Height);

        // A pause saves the picture: from now on the page's preview is a saved one.
        scene.Host.Engine.SetPaused(true);
        scene.Host.Engine.SetPaused(false);
        Assert.True(ImageStateManager.HasPreview(scene.Page));
        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible);

        // The line art shown meanwhile was the loader's: given back to it, not destroyed under it,
        // so the loader hands out a whole one the next time.
        Assert.Null(MonoResourceLoader.GetBundleReference(BundlePathResolver.AsBuiltinContent(PackagePreviews)));
        Assert.False(preview.ActiveInHierarchy);
        // Filled by the callback in a later frame, hence the pumping until it is no longer null.
        Texture2D? again = null;
        MonoResourceLoader.LoadAsync<Texture2D>(Library.Pages.Get(1)!.PreviewResource!, BundlePathResolver.AsBuiltinContent, t => again = t);
        scene.Host.PumpUntil(() => again != null);
        Assert.False(again!.IsDisposed);
        Assert.Equal(PackagePreviewHeight, again.Height);
        Assert.Empty(scene.Screen.Errors);
    }

    private const string PackagePreviews = "content.previews.bundle";

    // Preview "p0" of the fixtures is 4 × 2 pixels.
    private const int PackagePreviewHeight = 2;

    // The page shows a package preview (its line art) while it loads, as a page never colored does.
    private static void GivePageAPackagePreview(Tintwell.Platform.Hosting.Headless.HeadlessHost host)
    {
        new GameFolders(Path.GetDirectoryName(Tintwell.Platform.App.Application.ContentPath)).WriteBuiltinPackage(PackagePreviews, ContentFixtures.Previews(1).ToArray());
        // The three dollar signs make only triple braces insert a value, so the braces of the JSON
        // can stand as they are. The id 1000 must match the TextureID set below, which ties page 1
        // to "p0".
        Library.AddChunkFromJSON($$$"""{"Textures":[{"id":1000,"resource":{"BundleName":"{{{PackagePreviews}}}","ResourceName":"p0"}}]}""");
        Library.Pages.Get(1)!.TextureID = 1000;
    }

    // The scene again, for the same page, with the picture building one region a frame.
    private static void OpenAgainOneRegionAFrame(ColoringSceneHost scene)
    {
        // No frame may run before the slice is set, or the first regions would be built at normal
        // speed.
        scene.Host.LoadScene(GameManager.GameSceneName, step: false);
        // With no time allowed, the slice is used up after one region and the build waits for the
        // next frame.
        scene.Picture.BuildSliceMilliseconds = 0;
    }

    /// <summary>
    /// Destroyed objects are filtered at both levels, so a picture or region on its way out is not
    /// counted as left over.
    /// </summary>
    private static List<SceneObject> RegionObjects(ColoringSceneHost scene) =>
        [.. scene.Host.Engine.Scenes.ActiveScene.RootObjects.Where(r => r.Name == ColoringScenes.PICTURE && !r.IsDestroyed)
            .SelectMany(p => p.Transform.Children.Select(c => c.SceneObject))
            .Where(o => !o.IsDestroyed && o.Name.StartsWith("INNER_MESH_", StringComparison.Ordinal))];
}

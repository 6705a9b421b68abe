using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Game;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.UI;
using Tintwell.UI.Ads;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;
using Tintwell.Utility.Sharing;

namespace Tintwell.Scenes;

/// <summary>
/// The coloring scenes, "color" (free coloring) and "color_by_numbers", composed in code: the
/// picture with its camera and gestures, the preview camera, and the screen around the picture
/// (header with the tool buttons, the palette strip or the sticker chooser, in numbered mode the
/// progress bar, the preloader and the congratulations panel). Objects have stable names, so
/// tests and scripts find them by path ("ColoringScreen/Header/Back").
/// </summary>
public static partial class ColoringScenes
{
    public const string CAMERA = "Main Camera";
    public const string PAPER_CAMERA = "Paper Camera";
    public const string PREVIEW_CAMERA = "Preview Camera";
    public const string PICTURE = "Picture";
    public const string VIEW = "ColoringView";
    public const string SCREEN = "ColoringScreen";
    public const string TEMPLATES = "Templates";

    /// <summary>Registers both scenes under the game manager's names.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(GameManager.GAME_SCENE_NAME_FREE, s => Build(s, numbered: false));
        scenes.Register(GameManager.GAME_SCENE_NAME_NUMBERS, s => Build(s, numbered: true));
    }

    /// <summary>Builds the objects of a coloring scene into the scene being loaded.</summary>
    public static void Build(Scene scene, bool numbered)
    {
        BuildPaperCamera();
        var camera = BuildCamera();
        BuildPreviewCamera();
        var loader = BuildPicture(numbered);
        var templates = SceneObject.Build(TEMPLATES, null, _ => { }, active: false);

        var canvas = Look.ScreenCanvas(SCREEN, sortOrder: 0);
        var screen = canvas.Transform;
        var picture = loader.Image;
        var header = BuildHeader(screen, picture, out var switchButton, out var hint);
        ProgressWidget? progress = numbered ? BuildProgress(screen) : null;
        var top = HEADER_HEIGHT + (numbered ? PROGRESS_HEIGHT : 0f);
        var bottomHeight = numbered ? NUMBERED_STRIP_HEIGHT : FREE_STRIP_HEIGHT;
        var area = BuildPictureArea(screen, top, bottomHeight);
        var preview = BuildPicturePreview(screen);
        var bottom = BuildBottom(screen, bottomHeight);
        AbstractColorSelectionWidget strip = numbered
            ? BuildNumberedStrip(bottom, templates.Transform)
            : BuildFreeStrip(bottom, templates.Transform);
        var stickers = BuildStickers(bottom, templates.Transform, bottomHeight);
        // While the banner shows, this strip along the bottom is as tall as the banner; the panel and the picture stand above it.
        var bannerSpace = UIFactory.CreateObject("BannerSpace", screen);
        bannerSpace.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        bannerSpace.AddComponent<AdMobBannerTransformSize>();
        var layout = screen.SceneObject.AddComponent<ColoringScreenLayout>();
        layout.PictureArea = (RectTransform)area.Transform;
        layout.Panel = (RectTransform)bottom;
        layout.BannerSpace = bannerSpace.RectTransform();
        layout.Top = top;
        layout.PanelHeight = bottomHeight;
        layout.Strips.Add(strip.SceneObject.GetComponent<StripDock>()!);
        layout.Strips.Add(stickers.SceneObject.GetComponent<StripDock>()!);
        switchButton.SwitchableElements.Add(strip.SceneObject);
        switchButton.SwitchableElements.Add(stickers.SceneObject);
        var congratulations = BuildCongratulations(screen);
        var preloader = BuildPreloader(screen, preview);
        layout.PicturePreview = preview.RectTransform;
        BuildDialogs(templates.Transform);

        camera.GetComponent<CameraRescaler>()!.FOVRestrictor = area;
        if (picture is ImageNumbered numberedPicture)
        {
            numberedPicture.ColorSelectorWidget = strip;
            numberedPicture.ProgressWidget = progress;
            numberedPicture.RegionHighlightMaterial = HighlightMaterial();
        }

        SceneObject.Build(VIEW, null, o =>
        {
            var view = o.AddComponent<ColoringView>();
            view.ImageLoader = loader;
            view.CameraRescaler = camera.GetComponent<CameraRescaler>();
            view.ColorSelectorWidget = strip;
            view.PreloaderWidget = preloader;
            view.HeaderPanel = header;
            view.CongratulationsScreen = congratulations;
            view.Hint = hint;
        });
    }

    // The picture camera draws only in the picture area; this one lays the paper under the whole screen.
    private static void BuildPaperCamera() => SceneObject.Build(PAPER_CAMERA, null, o =>
    {
        var camera = o.AddComponent<Camera>();
        camera.Depth = -10f;
        camera.CullingMask = 0;
        camera.BackgroundColor = Look.Of(ColorSchemeCode.BG);
    });

    private static SceneObject BuildCamera() => SceneObject.Build(CAMERA, null, o =>
    {
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = Look.Of(ColorSchemeCode.BG);
        // Everything, the region numbers included (they sit on the interface layer); the preview
        // camera leaves them out of saved pictures.
        camera.CullingMask = ~0;
        var controllable = o.AddComponent<ControllableCamera>();
        o.AddComponent<CameraRescaler>();
        var touch = o.AddComponent<CameraControlTouch>();
        touch.ActiveCamera = controllable;
        // The desktop's mouse is finger 0; the mouse control handles it, so a click counts once.
        touch.IgnoresMouse = true;
        o.AddComponent<CameraControlMouse>().ActiveCamera = controllable;
    });

    private static void BuildPreviewCamera() => SceneObject.Build(PREVIEW_CAMERA, null, o =>
    {
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        // A fill still growing is drawn over its region's final color: captures show that color.
        camera.CullingMask = ~((1 << Camera.UILayer) | (1 << FillAnimator.OVERLAY_LAYER));
        o.AddComponent<PreviewGenerator>();
    });

    private static ImageLoader BuildPicture(bool numbered)
    {
        ImageLoader? loader = null;
        SceneObject.Build(PICTURE, null, o =>
        {
            loader = o.AddComponent<ImageLoader>();
            o.AddComponent<FillAnimator>();
            // The controller for the mode is attached now, so the scene can set its fields before it wakes.
            loader.Image.ContourMaterial = new Material(Shader.Find(Shader.UnlitName)) { Name = "Contour", Color = Look.Ink };
        });
        return loader!;
    }

    private static Material HighlightMaterial()
    {
        var m = new Material(Shader.Find(PaletteMaterial.DEFAULT_SHADER)) { Name = "Highlight", Color = new Color(0.82f, 0.84f, 0.88f, 1f) };
        m.MainTexture = MaterialResources.LoadTexture(PaletteMaterial.MAIN_TEXTURE);
        return m;
    }

    /// <summary>
    /// Where the picture is drawn: between the header and the bottom panels. It keeps its size when
    /// the header and the strip go at completion, so the fitted view still shows the whole picture.
    /// </summary>
    private static ScreenCoordinatesProvider BuildPictureArea(Transform screen, float top, float bottom)
    {
        // No graphic: taps over the picture area are the picture's, not the interface's.
        var area = UIFactory.CreateObject("PictureArea", screen);
        area.RectTransform().Stretch(0, bottom, 0, top);
        return area.AddComponent<ScreenCoordinatesProvider>();
    }

    /// <summary>The bottom of the screen, where the palette strip or the sticker chooser stands on the lower edge.</summary>
    private static Transform BuildBottom(Transform screen, float height)
    {
        var bottom = UIFactory.CreateObject("Bottom", screen);
        bottom.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));
        var layout = bottom.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = Platform.Text.TextAlignment.LowerCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        return bottom.Transform;
    }
}

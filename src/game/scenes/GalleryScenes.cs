/*
 * Composes the gallery scenes from code and registers them with the scene manager, which runs
 * Build when one is loaded. Build makes a camera, defines the templates, and then builds three
 * canvases whose sort orders stack them: the gallery at 0, the dialogs at 20, the preloader at 50.
 * The order of calls matters, since templates are passed to the builders that hand them to
 * controllers, and the preloader's group goes into the gallery's MainView. The two scenes differ
 * in one flag: without headers, the tab strip is left out and the grid gets a null header builder.
 */
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.Ads;
using Tintwell.UI.Components;
using Tintwell.UI.MainMenu;

namespace Tintwell.Scenes;

/// <summary>
/// The gallery scenes, composed in code: "menu_gallery" (book headers over the grid) and "menu"
/// (the grid of all pages, for builds that disable the gallery). Objects keep stable names:
/// "Gallery/TopBar/Settings", "Gallery/TopBar/Import", "Gallery/Headers/Viewport/Content/&lt;book alias&gt;",
/// "Gallery/Grid/Viewport/Content/Page&lt;id&gt;", "Gallery/Grid/Viewport/Content/Offer&lt;n&gt;", "Preloader", and the dialogs under "Dialogs/…/Dialog/Card/…".
/// </summary>
public static class GalleryScenes
{
    public const float REFERENCE_WIDTH = 720f;
    public const float REFERENCE_HEIGHT = 1280f;
    /// <summary>
    /// Handed to RateUsController as ImagesRequiredToShow; changing it here changes the condition
    /// without touching the controller.
    /// </summary>
    public const int RATE_US_IMAGES_REQUIRED = 3;
    public const string TITLE = "Tintwell";

    /// <summary>
    /// These heights serve as both minimum and preferred height in the gallery's column, so the two
    /// bars stay fixed while the grid takes up what is left.
    /// </summary>
    private const float TOP_BAR_HEIGHT = 104f;
    private const float HEADERS_HEIGHT = 76f;

    /// <summary>Registers "menu_gallery" and "menu", in that order; register the start scene first, so that it has build index 0.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // The lambda holds back the work: registering builds no objects, and Build runs when the
        // scene manager calls it. It ignores the argument it is given.
        scenes.Register(GameManager.MENU_SCENE_NAME_GALLERY, _ => Build(withHeaders: true));
        scenes.Register(GameManager.MENU_SCENE_NAME_SIMPLE, _ => Build(withHeaders: false));
    }

    /// <summary>Builds the objects of a gallery scene into the scene being loaded.</summary>
    public static void Build(bool withHeaders)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Look.Paper;
        // 1 << UILayer sets the one bit of the UI layer and ~ flips the mask, so the camera draws
        // the other layers and leaves the UI to the canvases.
        camera.CullingMask = ~(1 << Camera.UILayer);

        // The holder keeps the templates together, apart from the canvases. They must be defined
        // before the Build calls below, which receive them as arguments and copy nothing
        // themselves, but pass them on to builders and controllers.
        var templates = new SceneObject("Templates");
        var pageCell = ObjectTemplate.Define("PageCell", GalleryTemplates.PageCell, templates.Transform);
        var offerCell = ObjectTemplate.Define("OfferCell", GalleryTemplates.OfferCell, templates.Transform);
        var header = ObjectTemplate.Define("Header", GalleryTemplates.Header, templates.Transform);
        var welcome = ObjectTemplate.Define("WelcomeDialog", DialogTemplates.Welcome, templates.Transform);
        var rateUs = ObjectTemplate.Define("RateUsDialog", DialogTemplates.RateUs, templates.Transform);
        var settings = ObjectTemplate.Define("SettingsWindow", DialogTemplates.Settings, templates.Transform);
        var noInternet = ObjectTemplate.Define("NoInternetPopup", DialogTemplates.NoInternet, templates.Transform);
        var preview = ObjectTemplate.Define("PreviewDialog", DialogTemplates.Preview, templates.Transform);

        // Built before the gallery because MainView needs its CanvasGroup. Being created first
        // does not put it underneath: its sort order of 50 does the stacking.
        var preloader = BuildPreloader();
        BuildGallery(withHeaders, pageCell, offerCell, header, preloader);
        BuildDialogs(welcome, rateUs, settings, noInternet, preview);
    }

    private static Canvas RootCanvas(string name, int sortOrder) =>
        Look.ScreenCanvas(name, sortOrder);

    private static void BuildGallery(bool withHeaders, SceneObject pageCell, SceneObject offerCell, SceneObject headerTemplate, CanvasGroup preloader)
    {
        var canvas = RootCanvas("Gallery", 0);
        var root = canvas.Transform;
        // Children stack from the top in the order they are created: top bar, headers, grid,
        // banner room. The grid alone asks for flexible height, so it gets the rest. On a canvas
        // 1280 high, before safe zone padding and banner, that is 1280 - 104 - 76 = 1100, or 1176
        // without headers.
        var column = root.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        // The strategy works on a layout group's padding, so it relies on the column added to this
        // same object. The padding moves the bars and the grid inward, while the background stays
        // out of the column and still fills the canvas.
        root.SceneObject.AddComponent<ChangeWithSafeZoneBehaviour>().Effect = ChangeStrategy.ChangeLayoutGroupPadding;
        root.SceneObject.AddComponent<MainView>().PreloaderCanvasGroup = preloader;

        var background = UIFactory.Image(root, "Background", Look.Paper);
        background.RaycastTarget = false;
        background.RectTransform.Stretch();
        // Without this the background would become the first row of the column instead of lying
        // behind it.
        background.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        BuildTopBar(root);
        // Stays null in the scene without headers, and BuildGrid accepts that. The headers come
        // before the grid for two reasons: the grid builder needs the reference, and the creation
        // order is the order on screen.
        GalleryHeaderBuilder? headers = null;
        if (withHeaders) headers = BuildHeaders(root, headerTemplate);
        BuildGrid(root, pageCell, offerCell, headers);
        // Room at the bottom for the banner while it shows, so it never covers the last row.
        UIFactory.Build("BannerRoom", root, o =>
        {
            o.AddComponent<LayoutElement>();
            o.AddComponent<AdMobBannerLayoutElement>();
        });
    }

    private static void BuildTopBar(Transform root)
    {
        var bar = UIFactory.CreateObject("TopBar", root);
        var size = bar.AddComponent<LayoutElement>();
        size.MinHeight = TOP_BAR_HEIGHT;
        size.PreferredHeight = TOP_BAR_HEIGHT;
        var title = UIFactory.Text(bar.Transform, "Title", TITLE, 38, Look.Ink, TextAlignment.MiddleLeft, bold: true);
        title.RaycastTarget = false;
        // Counted from the right edge, Settings takes 28 to 92 and Import 112 to 312. The margin
        // is 120 + 200 = 320, so the title ends 8 before the Import button; moving either button
        // means adjusting the 120.
        title.RectTransform.Stretch(left: 32, right: 120 + ImportDialogs.IMPORT_BUTTON_WIDTH);
        ImportDialogs.ImportButton(bar.Transform);
        var settings = SceneWidgets.IconButton(bar.Transform, "Settings", IconLibrary.SETTINGS, 64, Look.Ink, Look.Card);
        settings.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(64, 64));
        settings.SceneObject.AddComponent<SettingsWindowToggle>();
    }

    private static GalleryHeaderBuilder BuildHeaders(Transform root, SceneObject template)
    {
        var view = UIFactory.ScrollView(root, "Headers", horizontal: true, vertical: false);
        view.MovementType = MovementType.Clamped;
        var size = view.SceneObject.AddComponent<LayoutElement>();
        size.MinHeight = HEADERS_HEIGHT;
        size.PreferredHeight = HEADERS_HEIGHT;
        // The vertical padding of 10 and 14 leaves 76 - 24 = 52 for a tab, and the forced height
        // makes the tabs fill it. Their widths come from their own content.
        var row = UIFactory.ListContent(view, 12, new RectOffset(28, 28, 10, 14));
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        var builder = view.SceneObject.AddComponent<GalleryHeaderBuilder>();
        builder.HeaderTemplateRegular = template;
        builder.Container = view.Content;
        builder.ScrollRectItem = view;
        // The arrows are children of the scroll view and not of its content, so they stay in place
        // while the tabs move beneath them.
        var scroller = view.SceneObject.AddComponent<TabStripScroller>();
        scroller.Strip = view;
        scroller.Previous = StripArrow(view.Transform, "Previous", IconLibrary.PREVIOUS, 0f);
        scroller.Next = StripArrow(view.Transform, "Next", IconLibrary.NEXT, 1f);
        return builder;
    }

    /// <summary>A round arrow at one end of the tab strip, over the tabs, shown while more lie that way.</summary>
    private static SceneObject StripArrow(Transform strip, string name, string icon, float side)
    {
        const float size = 48f;
        var holder = UIFactory.CreateObject(name, strip);
        holder.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The side is both the anchor and the switch for the offset: 0 puts the arrow 10 inside
        // the left end, 1 puts it 10 inside the right end. The exact comparison with 0f holds
        // because the callers pass the literals 0f and 1f.
        holder.RectTransform().Place(new Vector2(side, 0.5f), new Vector2(side == 0f ? 10f : -10f, -2f), new Vector2(size, size));
        // Made before the button so that it is drawn beneath it. Half the size as radius, 24 of
        // 48, makes the shadow round.
        Look.SoftShadow(holder.Transform, size / 2, 8f, 2f);
        var button = SceneWidgets.IconButton(holder.Transform, "Button", icon, size, Look.Ink, Look.Card);
        button.RectTransform.Stretch();
        return holder;
    }

    private static void BuildGrid(Transform root, SceneObject template, SceneObject offerTemplate, GalleryHeaderBuilder? headers)
    {
        var view = UIFactory.ScrollView(root, "Grid");
        view.MovementType = MovementType.Elastic;
        view.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var content = view.Content!;
        // Starting sizes: two columns of 300 with 24 between them need 624. GridAutoScaler and
        // GalleryColumns are both given the viewport to work from, so the sizes on screen need not
        // be these.
        var grid = UIFactory.GridContent(view, new Vector2(300, 300), new Vector2(24, 24), columns: 2, new RectOffset(0, 0, 12, 36));
        grid.ChildAlignment = TextAlignment.UpperCenter;
        var scaler = content.SceneObject.AddComponent<GridAutoScaler>();
        scaler.RootElement = view.Viewport;
        scaler.ScaleSpacing = true;
        var columns = content.SceneObject.AddComponent<GalleryColumns>();
        columns.RootElement = view.Viewport;
        var gridBuilder = view.SceneObject.AddComponent<GridBuilder>();
        gridBuilder.ItemRegularTemplate = template;
        gridBuilder.CrossPromoTemplate = offerTemplate;
        // The offer template goes to the grid builder twice, as CrossPromoTemplate and inside
        // OfferCells. Replace both together, or the two would refer to different cells.
        gridBuilder.OfferCells = new CrossPromoOfferCells(offerTemplate);
        gridBuilder.Container = content;
        gridBuilder.ScrollRectItem = view;
        gridBuilder.HeaderBuilder = headers;
        // Set last because the columns component is made before the grid builder exists.
        columns.Builder = gridBuilder;
    }

    private static CanvasGroup BuildPreloader()
    {
        var canvas = RootCanvas("Preloader", 50);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // At 0.92 the gallery still shines through faintly. Unlike the label, the veil does not
        // have RaycastTarget switched off.
        var veil = UIFactory.Image(canvas.Transform, "Veil", Look.Paper with { A = 0.92f });
        veil.RectTransform.Stretch();
        var spinner = SceneWidgets.Spinner(canvas.Transform, "Spinner", 84, Look.Accent, 8);
        spinner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(84, 84));
        spinner.SceneObject.AddComponent<UISpinner>();
        var label = UIFactory.Text(canvas.Transform, "Label", GalleryTemplates.LOADING_MESSAGE, 22, Look.MutedInk);
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(300, 36));
        // The scene starts with the preloader hidden; whoever holds the returned group, here
        // MainView, brings it up.
        group.Hide();
        return group;
    }

    private static void BuildDialogs(SceneObject welcome, SceneObject rateUs, SceneObject settings, SceneObject noInternet, SceneObject preview)
    {
        var canvas = RootCanvas("Dialogs", 20);
        var root = canvas.Transform;

        // Layers share one canvas, so a later one is drawn over an earlier one. The order of these
        // blocks is therefore the stacking order, and a new dialog belongs where it should lie
        // among them.
        var settingsController = Layer(root, "Settings").AddComponent<SettingsScreenController>();
        settingsController.SettingsWindowTemplate = settings;
        settingsController.SettingsViewContainer = settingsController.Transform;

        var noInternetController = Layer(root, "NoInternet").AddComponent<NoInternetPopupController>();
        noInternetController.NoInternetPopupTemplate = noInternet;
        noInternetController.PopupContainer = noInternetController.Transform;

        var previewLayer = Layer(root, "Preview");
        var previewGroup = previewLayer.AddComponent<CanvasGroup>();
        // Preview, RateUs and Welcome get a CanvasGroup that is hidden before the controller is
        // added, so the controller starts on a hidden layer. Settings and NoInternet have no
        // group; their controllers get their own layer as the container for the window.
        previewGroup.Hide();
        var previewBackground = UIFactory.Image(previewLayer.Transform, "Background", Color.Clear);
        previewBackground.RectTransform.Stretch();
        var previewController = previewLayer.AddComponent<ImagePreviewDialogController>();
        previewController.PreviewDialogTemplate = preview;
        previewController.BackgroundImage = previewBackground;

        var rateUsLayer = Layer(root, "RateUs");
        rateUsLayer.AddComponent<CanvasGroup>().Hide();
        var rateUsController = rateUsLayer.AddComponent<RateUsController>();
        rateUsController.RateUsDialogTemplate = rateUs;
        rateUsController.ImagesRequiredToShow = RATE_US_IMAGES_REQUIRED;

        var welcomeLayer = Layer(root, "Welcome");
        welcomeLayer.AddComponent<CanvasGroup>().Hide();
        welcomeLayer.AddComponent<WelcomeDialogController>().WelcomeDialogTemplate = welcome;

        ImportDialogs.Build(root);

        // Above the welcome dialog: nothing the user does is kept until this is read.
        var storageNotice = Layer(root, "Storage").AddComponent<StorageProblemNotice>();
        // Reuses the no-internet window with another title and an empty text. The lambda supplies
        // the two extra arguments, and the template is defined under the dialogs canvas, not under
        // the Templates holder.
        storageNotice.DialogTemplate = ObjectTemplate.Define("StorageDialog", t => DialogTemplates.NoInternet(t, StorageProblemNotice.TITLE, ""), root);
        storageNotice.Container = storageNotice.Transform;
    }

    private static SceneObject Layer(Transform root, string name)
    {
        // Stretched over the canvas, so dialogs placed in a layer are positioned against the full
        // screen.
        var o = UIFactory.CreateObject(name, root);
        o.RectTransform().Stretch();
        return o;
    }
}

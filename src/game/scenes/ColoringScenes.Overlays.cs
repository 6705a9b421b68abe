using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;
using Tintwell.UI.Components;

namespace Tintwell.Scenes;

public static partial class ColoringScenes
{
    public const string DIALOGS = "Dialogs";
    public const string LOADING_MESSAGE = "Getting your picture ready…";
    public const string CONGRATULATIONS_TITLE = "Well done!";
    public const string CONGRATULATIONS_TEXT = "Your picture is finished.";
    public const string LOAD_FAILED_TITLE = "Picture not available";
    public const string LOAD_FAILED_TEXT = "This picture could not be opened. Check your connection and try again.";

    /// <summary>
    /// The picture's preview, placed where the picture will be by the screen's layout: shown once it
    /// has arrived, under the loading cover and, once the cover is gone, over the picture until the
    /// picture is drawn; under the rest of the screen and never in the way of a tap.
    /// </summary>
    private static Image BuildPicturePreview(Transform screen)
    {
        var preview = UIFactory.Image(screen, "PicturePreview");
        preview.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        preview.RaycastTarget = false;
        preview.SceneObject.SetActive(false);
        return preview;
    }

    /// <summary>Covers the screen while the picture loads: paper, a turning ring and a line of text.</summary>
    private static GameScenePreloaderWidget BuildPreloader(Transform screen, Image preview)
    {
        GameScenePreloaderWidget? widget = null;
        UIFactory.Build("Preloader", screen, o =>
        {
            Overlay(o, 20);
            o.AddComponent<CanvasGroup>();
            // Catches every tap while shown, also when the error leaves no background.
            o.AddComponent<Image>().Color = Color.Clear;
            var background = Look.Backdrop(UIFactory.Image(o.Transform, "Background"));
            Look.Role(background, ColorSchemeCode.BG);
            var spinner = UIFactory.CreateObject("Spinner", o.Transform);
            spinner.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(72, 72));
            var track = UIFactory.Shape(spinner.Transform, "Track", UIShape.Ring(7f), Look.Track);
            track.RectTransform.Stretch();
            var arc = UIFactory.Shape(spinner.Transform, "Arc", UIShape.Ring(7f), Look.Of(ColorSchemeCode.ACCENT_DARK));
            Look.Role(arc, ColorSchemeCode.ACCENT_DARK);
            arc.RectTransform.Stretch();
            arc.Type = ImageType.Filled;
            arc.FillMethod = FillMethod.Radial360;
            arc.FillOrigin = (int)Origin360.Top;
            arc.FillAmount = 0.28f;
            spinner.AddComponent<SpinAnimation>();
            var message = UIFactory.Text(o.Transform, "Message", "", 22, Look.Of(ColorSchemeCode.TEXT_DARK));
            Look.Role(message, ColorSchemeCode.TEXT_DARK);
            message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(560, 40));
            widget = o.AddComponent<GameScenePreloaderWidget>();
            widget.MessageLoading = LOADING_MESSAGE;
            widget.MessageText = message;
            widget.PreloaderAnimatedSprite = spinner;
            widget.Background = background.SceneObject;
            widget.Preview = preview;
        });
        return widget!;
    }

    /// <summary>
    /// Shown over the finished picture: confetti, and a card with the praise and the ways on
    /// (gallery, save, share, start again), since the header is gone.
    /// </summary>
    private static CongratulationsWidgetGenericBehaviour BuildCongratulations(Transform screen)
    {
        CongratulationsWidgetGenericBehaviour? widget = null;
        UIFactory.Build("Congratulations", screen, o =>
        {
            Overlay(o, 10);
            var confetti = UIFactory.CreateObject("Confetti", o.Transform);
            confetti.RectTransform().Stretch();
            confetti.AddComponent<CelebrationConfetti>().StarSprite = IconLibrary.For(o.Engine).Get("star");

            // Centred in the window, above the banner and everything else.
            var card = UIFactory.Panel(o.Transform, "Card", Look.Card, radius: Look.CardRadius, shadowBlur: Look.CardShadowBlur, shadowOffset: Look.CardShadowOffset);
            card.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 192));
            card.AddComponent<FitInParent>();
            card.Transform.Find("Background")!.SceneObject.GetComponent<ShapeImage>()!.RaycastTarget = true;
            var title = UIFactory.Text(card.Transform, "Title", CONGRATULATIONS_TITLE, 36, Look.Of(ColorSchemeCode.TEXT_DARK), bold: true);
            Look.Role(title, ColorSchemeCode.TEXT_DARK);
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(560, 48));
            var text = UIFactory.Text(card.Transform, "Text", CONGRATULATIONS_TEXT, 20, Look.Of(ColorSchemeCode.TEXT_DARK));
            Look.Role(text, ColorSchemeCode.TEXT_DARK, 0.7f);
            text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(560, 28));
            var row = UIFactory.CreateObject("Buttons", card.Transform);
            row.RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(400, 72));
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 28f;
            layout.ChildAlignment = TextAlignment.MiddleCenter;
            layout.ChildControlWidth = layout.ChildControlHeight = true;
            layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
            HeaderButton(row.Transform, "Gallery", "back", b => b.AddComponent<ButtonBackBehaviour>(), 68f);
            HeaderButton(row.Transform, "Save", "save", b => b.AddComponent<ButtonSaveBehaviour>(), 68f);
            HeaderButton(row.Transform, "Share", "share", b => b.AddComponent<ButtonShareBehaviour>(), 68f);
            HeaderButton(row.Transform, "Restart", "restart", b => b.AddComponent<ButtonRestartBehaviour>(), 68f);

            widget = o.AddComponent<CongratulationsWidgetGenericBehaviour>();
            widget.animatedObjects = [confetti];
        });
        return widget!;
    }

    // A full-screen layer above the rest of the screen, outside its layout.
    private static void Overlay(SceneObject o, int sortOrder)
    {
        o.RectTransform().Stretch();
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        var canvas = o.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
    }

    /// <summary>The coloring screen's popups, over everything else: "Dialogs/MoreHints/Dialog/Card/…" once shown.</summary>
    private static void BuildDialogs(Transform templates)
    {
        var moreHints = ObjectTemplate.Define("MoreHintsDialog", DialogTemplates.MoreHints, templates);
        var canvas = Look.ScreenCanvas(DIALOGS, sortOrder: 30);
        var layer = UIFactory.CreateObject("MoreHints", canvas.Transform);
        layer.RectTransform().Stretch();
        var controller = layer.AddComponent<MoreHintsController>();
        controller.PopupTemplate = moreHints;
        controller.PopupContainer = layer.Transform;

        // A picture that cannot be opened: try the same picture again, or go back to the gallery.
        // The saved coloring stays as it is: the picture saves nothing it has not shown.
        var noInternet = ObjectTemplate.Define("NoInternetPopup", t => DialogTemplates.NoInternet(t, LOAD_FAILED_TITLE, LOAD_FAILED_TEXT), templates);
        var noInternetLayer = UIFactory.CreateObject("NoInternet", canvas.Transform);
        noInternetLayer.RectTransform().Stretch();
        var noInternetController = noInternetLayer.AddComponent<NoInternetPopupController>();
        noInternetController.NoInternetPopupTemplate = noInternet;
        noInternetController.PopupContainer = noInternetLayer.Transform;
        noInternetController.RetryAction = static () => GameManager.StartGameScene(async: false);
        noInternetController.CloseAction = GameManager.GoToMenuScene;
    }
}

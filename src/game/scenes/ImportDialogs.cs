/*
 * Builds the interface for importing pictures: a button for the top bar, a delete mark for page
 * cells, and two layers on the dialogs canvas with the import card and the file browser. Build
 * creates both layers and joins them in a PictureImportController, which gets the panel and the
 * browser. The button is made earlier, with the top bar, so it looks for that controller when it
 * is clicked. The code here creates and wires widgets; the texts, progress and sketch are left
 * empty for the panel and its controller.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.Components;
using Tintwell.UI.MainMenu;

namespace Tintwell.Scenes;

/// <summary>
/// The gallery's "Import picture": the button in the top bar ("Gallery/TopBar/Import"), the import
/// card ("Dialogs/Import/Dialog/Card/…": Title, Message, Progress, Sketch, Detail, Primary,
/// Secondary) and the game's own file browser ("Dialogs/Files/Dialog/Card/…": Path, List, Cancel).
/// </summary>
internal static class ImportDialogs
{
    public const string IMPORT_LABEL = "Import picture";
    /// <summary>
    /// Also read by GalleryScenes, which widens the title's right margin by it, so the title makes
    /// room if this grows.
    /// </summary>
    public const float IMPORT_BUTTON_WIDTH = 200f;

    private static readonly Vector2 CardSize = new(620, 640);
    private static readonly Vector2 BrowserSize = new(640, 660);

    /// <summary>The top bar's button; it opens the file dialog.</summary>
    public static Button ImportButton(Transform bar)
    {
        var button = UIFactory.Button(bar, "Import", IMPORT_LABEL, null, Look.AccentSoft, Look.Accent, 19, radius: 28);
        // Relies on UIFactory.Button putting a Text somewhere below the button. The search
        // includes inactive objects, and the ! means that a missing text would throw here.
        button.GetComponentInChildren<Text>(includeInactive: true)!.Bold = true;
        // The offset clears the Settings button: its margin of 28, its width of 64 and a gap of 20
        // make 112.
        button.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-112, 0), new Vector2(IMPORT_BUTTON_WIDTH, 56));
        // Looked up on the click because the controller does not exist yet when the top bar is
        // built. If none is found, the ?. makes the click do nothing.
        button.OnClick.AddListener(static () => SceneObject.FindObjectOfType<PictureImportController>()?.ChooseFiles());
        return button;
    }

    /// <summary>The mark on a page cell that deletes an imported picture (top left, where "NEW" would be).</summary>
    public static void DeleteMark(SceneObject cell, AbstractUIPageItem item)
    {
        var mark = SceneWidgets.IconButton(cell.Transform, "Delete", IconLibrary.CLOSE, 46, Color.White, Look.Ink with { A = 0.62f });
        mark.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(46, 46));
        // Starts hidden. The ImportedPageDeleteButton gets both the mark and the cell's item, so
        // it has what it needs to show the mark for the right pages.
        mark.SceneObject.SetActive(false);
        var delete = cell.AddComponent<ImportedPageDeleteButton>();
        delete.Item = item;
        delete.Mark = mark.SceneObject;
    }

    /// <summary>Builds the import card and the file browser as layers of the dialogs canvas.</summary>
    public static void Build(Transform dialogs)
    {
        // Built first because the controller below needs it. That also puts its layer beneath the
        // import card's, which the reordering at the end of this method undoes.
        var browser = BuildBrowser(Layer(dialogs, "Files"));
        var layer = Layer(dialogs, "Import");
        var group = layer.AddComponent<CanvasGroup>();
        var panel = layer.AddComponent<PictureImportPanel>();
        panel.Group = group;
        // The callback fills the panel's fields, so this must run before the controller gets the
        // panel. The root is discarded, since the panel sits on the layer.
        SceneWidgets.Dialog(layer.Transform, CardSize, (_, card) => Fill(panel, card));
        var controller = layer.AddComponent<PictureImportController>();
        controller.Panel = panel;
        controller.Browser = browser;
        group.Hide();
        // The browser opens over the import card's layer.
        browser.Transform.SetAsLastSibling();
    }

    private static void Fill(PictureImportPanel panel, Transform card)
    {
        panel.Title = SceneWidgets.Title(card, "");
        panel.Message = SceneWidgets.Body(card, "Message", "", 88, 96);

        // Progress covers 230 to 320 from the top of the card and Sketch 190 to 510, so the two
        // overlap. The panel gets them as separate objects and must not show both at once.
        var progress = UIFactory.CreateObject("Progress", card);
        progress.RectTransform().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(480, 90));
        var track = UIFactory.Shape(progress.Transform, "Track", UIShape.RoundedRect(9), Look.Placeholder);
        track.RaycastTarget = false;
        track.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 18));
        var fill = UIFactory.Shape(track.Transform, "Fill", UIShape.RoundedRect(9), Look.Accent);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        // Pulling the right anchor back to the left edge gives the bar no width to start with. The
        // bar's length is then set by AnchorMax.X as a share of the track: 0.25 would make 0.25 *
        // 480 = 120.
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        var step = UIFactory.Text(progress.Transform, "Step", "", 20, Look.Ink);
        step.RaycastTarget = false;
        step.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(0, 36));
        panel.Progress = progress;
        panel.ProgressFill = fill.RectTransform;
        panel.Step = step;

        var sketchArea = UIFactory.CreateObject("Sketch", card);
        // Inside the 320: paper to 250, the two words at 260 to 284, the slider's track at 290 to
        // 306. The handle is 36 high around the track's middle at 298, so it reaches 316 and still
        // fits.
        sketchArea.RectTransform().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(540, 320));
        var paper = UIFactory.Shape(sketchArea.Transform, "Paper", UIShape.RoundedRect(12), Look.Placeholder);
        paper.RaycastTarget = false;
        paper.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 250));
        var image = UIFactory.CreateObject("Image", paper.Transform).AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // Disabled while there is no sketch to show. The spinner is created after it and so turns
        // on top of it.
        image.Enabled = false;
        var working = SceneWidgets.Spinner(paper.Transform, "Working", 64, Look.Accent with { A = 0.6f }, 7);
        working.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        working.SceneObject.AddComponent<UISpinner>();
        panel.SketchArea = sketchArea;
        panel.Sketch = image;
        panel.SketchWorking = working.SceneObject;
        panel.Detail = DetailSlider(sketchArea.Transform);

        var primary = SceneWidgets.PrimaryButton(card, "Primary", PictureImportController.OK, 508);
        var secondary = SceneWidgets.LinkButton(card, "Secondary", PictureImportController.CANCEL, 574);
        panel.Primary = primary;
        // The panel gets the label as well as the button, so that the wording can change with the
        // step. OK and Cancel are the starting words.
        panel.PrimaryLabel = primary.GetComponentInChildren<Text>(includeInactive: true);
        panel.Secondary = secondary;
        panel.SecondaryLabel = secondary.GetComponentInChildren<Text>(includeInactive: true);
    }

    private static Slider DetailSlider(Transform area)
    {
        var less = UIFactory.Text(area, "Less", "Less detail", 16, Look.MutedInk, TextAlignment.MiddleLeft);
        less.RaycastTarget = false;
        less.RectTransform.Set(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(0, -260), new Vector2(0, 24));
        var more = UIFactory.Text(area, "More", "More detail", 16, Look.MutedInk, TextAlignment.MiddleRight);
        more.RaycastTarget = false;
        more.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, -260), new Vector2(0, 24));
        var track = UIFactory.Shape(area, "Detail", UIShape.RoundedRect(8), Look.Placeholder);
        // 28 narrower than the area, so 14 stays free at either end for the handle, whose middle
        // travels to the very ends of the track.
        track.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(-28, 16));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fill = UIFactory.Shape(track.Transform, "Fill", UIShape.RoundedRect(8), Look.Accent);
        // Fill and handle let taps through, so the track beneath them receives the touch for the
        // slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handle = UIFactory.Shape(track.Transform, "Handle", UIShape.Circle(), Look.Card);
        handle.RaycastTarget = false;
        // The pivot is in the handle's middle while the anchor is at the track's left edge, so the
        // handle is centred on the slider's position instead of starting there.
        handle.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        handle.SceneObject.AddComponent<Shadow>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    private static FileBrowserDialog BuildBrowser(SceneObject layer)
    {
        var group = layer.AddComponent<CanvasGroup>();
        var browser = layer.AddComponent<FileBrowserDialog>();
        browser.Group = group;
        // The component is added before this call so that the callback can store the path, list
        // and cancel button in it. They are assigned by the time the browser is returned.
        SceneWidgets.Dialog(layer.Transform, BrowserSize, (_, card) =>
        {
            SceneWidgets.Title(card, "Choose a picture");
            var path = SceneWidgets.Body(card, "Path", "", 84, 36, 16);
            var view = UIFactory.ScrollView(card, "List");
            view.MovementType = MovementType.Clamped;
            // The margins keep the list between the path above and the Cancel button below, which
            // is anchored to the bottom and takes 36 + 58 = 94 there. Since the list is stretched,
            // it follows the card if BrowserSize changes.
            view.RectTransform.Stretch(32, 132, 32, 116);
            var list = UIFactory.ListContent(view, 6, new RectOffset(0, 0, 4, 4));
            list.ChildControlWidth = true;
            list.ChildControlHeight = true;
            list.ChildForceExpandWidth = true;
            var cancel = UIFactory.Button(card, "Cancel", PictureImportController.CANCEL, null, Look.AccentSoft, Look.Accent, 20, radius: 28);
            cancel.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(260, 58));
            browser.PathText = path;
            browser.View = view;
            browser.List = view.Content;
            browser.Cancel = cancel;
        });
        group.Hide();
        return browser;
    }

    private static SceneObject Layer(Transform root, string name)
    {
        // Works like the Layer method of GalleryScenes, which is private to that class; a change
        // to how layers fill the canvas has to be made in both.
        var o = UIFactory.CreateObject(name, root);
        o.RectTransform().Stretch();
        return o;
    }
}

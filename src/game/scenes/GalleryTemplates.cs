/*
 * Builds the objects that the gallery repeats: page cells, offer cells and tabs. GalleryScenes
 * defines templates from these methods and gives them to the grid and header builders. The methods
 * share a pattern: the item component goes on the root, the parts are created from back to front
 * because siblings are drawn in that order, and at the end the parts are stored in the item's
 * fields. From then on the item decides what is visible, so the states set here are just the
 * starting look.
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

/// <summary>The gallery's list items: the page cell and the book header.</summary>
internal static class GalleryTemplates
{
    public const string LOADING_MESSAGE = "Loading…";
    public const string ERROR_MESSAGE = "This picture could not be loaded";
    public const string NO_PICTURE_MESSAGE = "No picture";
    public const string NEW_LABEL = "NEW";
    public const string AD_LABEL = "Ad";

    /// <summary>
    /// Shared by page and offer cells so that they match in the grid. The placeholder's radius is
    /// derived from both: 22 - 12 * 0.5 = 16, rounder inside than a plain inset of 12 would give.
    /// </summary>
    private const float CELL_RADIUS = 22f;
    private const float COVER_INSET = 12f;

    /// <summary>
    /// A page cell: a white rounded card with a soft shadow, the preview inset in it, a loading arc,
    /// and the marks: "NEW" top left, the video sign top right, the completion tick bottom right.
    /// The cell's root carries no graphic, so that laying out the grid does not walk into its cells.
    /// </summary>
    public static SceneObject PageCell(Transform parent) => UIFactory.Build("Cell", parent, o =>
    {
        var item = o.AddComponent<UIPageItem>();
        var button = o.AddComponent<Button>();

        var shadow = UIFactory.Shape(o.Transform, "Shadow", UIShape.SoftShadow(CELL_RADIUS, 12), new Color(0, 0, 0, 0.16f));
        shadow.RaycastTarget = false;
        // Negative margins let the shadow reach beyond the cell, 12 on either side and 16 and 8
        // vertically. The uneven pair makes it 24 taller than the card and shifts it by 4.
        shadow.RectTransform.Stretch(-12, -16, -12, -8);
        var card = UIFactory.Shape(o.Transform, "Card", UIShape.RoundedRect(CELL_RADIUS), Look.Card);
        card.RectTransform.Stretch();
        // The card is the part meant to take the tap, so the shadow, placeholder, cover and texts
        // have RaycastTarget off. A new part laid over the card should do the same, or it would
        // cover the tap area.
        button.TargetGraphic = card;

        var placeholder = UIFactory.Shape(o.Transform, "Placeholder", UIShape.RoundedRect(CELL_RADIUS - COVER_INSET * 0.5f), Look.Placeholder);
        placeholder.RaycastTarget = false;
        placeholder.RectTransform.Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);

        var cover = UIFactory.Image(o.Transform, "Cover");
        cover.RaycastTarget = false;
        cover.PreserveAspect = true;
        cover.RectTransform.Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);
        // Disabled until there is a picture, so the placeholder beneath it shows.
        cover.Enabled = false;

        // Left active while the messages and marks below start inactive, so a fresh cell looks as
        // if it is loading. The text is a child of the spinner and disappears with it.
        var loading = SceneWidgets.Spinner(o.Transform, "Loading", 56, Look.Accent with { A = 0.45f }, 6);
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(56, 56));
        var loadingText = UIFactory.Text(loading.Transform, "Text", LOADING_MESSAGE, 15, Look.MutedInk);
        loadingText.RaycastTarget = false;
        loadingText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(200, 24));

        var noPicture = UIFactory.Text(o.Transform, "NoPicture", NO_PICTURE_MESSAGE, 18, Look.MutedInk);
        noPicture.RaycastTarget = false;
        noPicture.RectTransform.Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);
        noPicture.SceneObject.SetActive(false);

        // An object around the text, so the error can be switched as a whole through
        // ErrorMessageComponents while ErrorMessage gives access to the words.
        var error = UIFactory.CreateObject("Error", o.Transform);
        error.RectTransform().Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);
        var errorText = UIFactory.Text(error.Transform, "Text", ERROR_MESSAGE, 16, Look.MutedInk);
        errorText.RaycastTarget = false;
        errorText.RectTransform.Stretch(8, 8, 8, 8);
        error.SetActive(false);

        var badge = UIFactory.Shape(o.Transform, "New", UIShape.RoundedRect(14), Look.Accent);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(66, 28));
        var badgeLabel = UIFactory.Text(badge.Transform, "Label", NEW_LABEL, 14, Color.White, bold: true);
        badgeLabel.RaycastTarget = false;
        badgeLabel.RectTransform.Stretch();
        badge.SceneObject.SetActive(false);

        var video = SceneWidgets.Badge(o.Transform, "Video", IconLibrary.VIDEO, Look.Ink with { A = 0.72f }, 46);
        video.RectTransform().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(46, 46));
        video.SetActive(false);

        var done = SceneWidgets.Badge(o.Transform, "Completed", IconLibrary.COMPLETED, Look.Success, 46);
        done.RectTransform().Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(46, 46));
        done.SetActive(false);

        // Comes after the other parts, so the mark is drawn over them. It shares its corner with
        // the "NEW" badge at the same offset; both start inactive, and if both were shown the
        // delete mark would cover the badge.
        ImportDialogs.DeleteMark(o, item);

        item.Button = button;
        item.PageCover = cover;
        item.LoadingSprite = loading;
        item.NoPictureText = noPicture;
        item.LoadingMessage = loadingText;
        item.ErrorMessage = errorText;
        item.NewItemIcon = badge.SceneObject;
        // The signs are lists on the item, so parts are added to them and not assigned. A second
        // object added here would belong to the same state as the first.
        item.VideoSignComponents.Add(video);
        item.CompletionSignComponents.Add(done);
        item.ErrorMessageComponents.Add(error);
    });

    /// <summary>
    /// An offer cell: the page cell's card and shadow, the promoted application's picture inset in
    /// it, its name until the picture is in, and a small "Ad" mark top left.
    /// </summary>
    public static SceneObject OfferCell(Transform parent) => UIFactory.Build("Offer", parent, o =>
    {
        var item = o.AddComponent<UICrossPromoItem>();
        var button = o.AddComponent<Button>();

        var shadow = UIFactory.Shape(o.Transform, "Shadow", UIShape.SoftShadow(CELL_RADIUS, 12), new Color(0, 0, 0, 0.16f));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(-12, -16, -12, -8);
        var card = UIFactory.Shape(o.Transform, "Card", UIShape.RoundedRect(CELL_RADIUS), Look.Card);
        card.RectTransform.Stretch();
        button.TargetGraphic = card;

        var placeholder = UIFactory.Shape(o.Transform, "Placeholder", UIShape.RoundedRect(CELL_RADIUS - COVER_INSET * 0.5f), Look.Placeholder);
        placeholder.RaycastTarget = false;
        placeholder.RectTransform.Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);

        // Created before the cover, so an enabled cover is drawn over the name. The inset is
        // doubled to 24 to keep long names away from the placeholder's edge.
        var name = UIFactory.Text(o.Transform, "Name", "", 20, Look.MutedInk, bold: true);
        name.RaycastTarget = false;
        name.RectTransform.Stretch(COVER_INSET * 2, COVER_INSET * 2, COVER_INSET * 2, COVER_INSET * 2);

        var cover = UIFactory.Image(o.Transform, "Cover");
        cover.RaycastTarget = false;
        cover.PreserveAspect = true;
        cover.RectTransform.Stretch(COVER_INSET, COVER_INSET, COVER_INSET, COVER_INSET);
        cover.Enabled = false;

        // Created after the cover, so it stays visible on top of the picture. Unlike the marks of
        // a page cell, it is left active from the start.
        var mark = UIFactory.Shape(o.Transform, "AdMark", UIShape.RoundedRect(10), Look.Ink with { A = 0.6f });
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(44, 24));
        var markLabel = UIFactory.Text(mark.Transform, "Label", AD_LABEL, 13, Color.White, bold: true);
        markLabel.RaycastTarget = false;
        markLabel.RectTransform.Stretch();

        item.Button = button;
        item.OfferCover = cover;
        // One text serves as both fields: the name stands where a page cell would say that it has
        // no picture. Hiding it or changing it through one field affects the other.
        item.NoPictureText = name;
        item.NameText = name;
    });

    /// <summary>A book header: a white pill that turns accent when chosen, the book's name on it.</summary>
    public static SceneObject Header(Transform parent) => UIFactory.Build("Header", parent, o =>
    {
        // The tab's width follows from its label: the text's preferred width plus 24 on either
        // side. Background and Selected ignore this layout and stretch over the result, so they do
        // not add to the width.
        var layout = o.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(24, 24, 0, 0);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;

        var background = UIFactory.Shape(o.Transform, "Background", UIShape.RoundedRect(24), Look.Card);
        background.RectTransform.Stretch();
        background.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var selected = UIFactory.Shape(o.Transform, "Selected", UIShape.RoundedRect(24), Look.Accent);
        selected.RaycastTarget = false;
        selected.RectTransform.Stretch();
        selected.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var label = UIFactory.Text(o.Transform, "Label", "", 17, Look.Ink, TextAlignment.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        // Keeps the name on one line, so that the preferred width is that of the full name and the
        // tab grows with it.
        label.Wrap = false;

        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        // The toggle shows this graphic while it is on. It lies over the white background and
        // beneath the label, which is why the label needs a light colour for the chosen state.
        toggle.Graphic = selected;
        var header = o.AddComponent<GalleryHeaderBehaviour>();
        header.Label = label;
        header.ToggleButton = toggle;
        header.LabelColorOff = Look.Ink;
        header.LabelColorOn = Color.White;
    });
}

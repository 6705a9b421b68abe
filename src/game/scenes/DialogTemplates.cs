/*
 * Builds the dialog windows in code, as static methods that take a parent and return the finished
 * object. Most of them go through SceneWidgets.Dialog, which supplies a root and a card; the
 * callback adds the window's behaviour to the root, lays out widgets on the card and stores them
 * in the behaviour's fields. Nothing here listens to a button or shows a window: the methods stop
 * at wiring, and the behaviours and controllers take over from there. GalleryScenes passes several
 * of them to ObjectTemplate.Define as builders, so their single Transform parameter is part of the
 * contract.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.Components;

namespace Tintwell.Scenes;

/// <summary>The windows: in the gallery welcome, rate-us, settings, no-internet and picture preview; on the coloring screen more hints.</summary>
internal static class DialogTemplates
{
    public const string WELCOME_TITLE = "Welcome to Tintwell";
    public const string RATE_US_TITLE = "Enjoying Tintwell?";
    public const string RATE_US_TEXT = "If coloring here makes you smile, a rating helps us a lot.";
    public const string NO_INTERNET_TITLE = "No connection";
    public const string NO_INTERNET_TEXT = "The pictures could not be loaded. Check your connection and try again.";
    public const string PREVIEW_TEXT = "Watch a short video to unlock this picture";
    public const string MORE_HINTS_TITLE = "Out of hints";

    /// <summary>
    /// The body text is created empty and handed over as WelcomeDialogText, so its words must come
    /// from the behaviour's side. The two links and the accept button are handed over the same way,
    /// as separate fields that can be hidden or wired one by one.
    /// </summary>
    public static SceneObject Welcome(Transform parent)
    {
        return SceneWidgets.Dialog(parent, new Vector2(600, 460), (root, card) =>
        {
            var d = root.AddComponent<WelcomeDialogBehaviour>();
            SceneWidgets.Title(card, WELCOME_TITLE);
            d.WelcomeDialogText = SceneWidgets.Body(card, "Text", "", 108, 100, 22);
            // The links sit side by side, centred; a hidden one leaves the other in the middle.
            var links = UIFactory.CreateObject("Links", card);
            // Anchored to both sides of the card's top edge and 64 narrower than it, which leaves
            // 32 free on either side: 600 - 64 = 536. Two links of 220 and the spacing of 16 need
            // 456, so both fit.
            links.RectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(-64, 48));
            var row = links.AddComponent<HorizontalLayoutGroup>();
            row.ChildAlignment = TextAlignment.MiddleCenter;
            row.Spacing = 16;
            // With control and expansion off, the links keep their own width of 220. The row then
            // has spare room, and MiddleCenter decides where the links stand in it.
            row.ChildControlWidth = false;
            row.ChildControlHeight = false;
            row.ChildForceExpandWidth = false;
            row.ChildForceExpandHeight = false;
            d.PrivacyPolicyLink = SceneWidgets.LinkButton(links.Transform, "PrivacyPolicy", "Privacy Policy", 0, width: 220);
            d.TermsOfUseLink = SceneWidgets.LinkButton(links.Transform, "TermsOfUse", "Terms of Use", 0, width: 220);
            d.AcceptButton = SceneWidgets.PrimaryButton(card, "Accept", "Accept", 320);
        });
    }

    public static SceneObject RateUs(Transform parent)
    {
        return SceneWidgets.Dialog(parent, new Vector2(600, 440), (root, card) =>
        {
            var d = root.AddComponent<RateUsBehaviour>();
            SceneWidgets.Title(card, RATE_US_TITLE, 60);
            SceneWidgets.Body(card, "Text", RATE_US_TEXT, 124, 90, 22);
            d.OKButton = SceneWidgets.PrimaryButton(card, "OK", "Rate us", 250);
            d.CloseButton = SceneWidgets.CloseButton(card);

            // The colour is all but transparent, so the button is a tap area of 300 by 48 and the
            // visible check box is made of its children. Box and label have RaycastTarget off, so
            // a tap on them reaches this button.
            var check = UIFactory.Button(card, "DoNotShow", "", null, new Color(1, 1, 1, 0.001f), radius: 12);
            check.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(300, 48));
            var box = UIFactory.Shape(check.Transform, "Box", UIShape.RoundedRect(8), Look.Placeholder);
            box.RaycastTarget = false;
            box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(34, 34));
            var mark = SceneWidgets.Badge(box.Transform, "Check", IconLibrary.COMPLETED, Look.Accent, 34);
            mark.RectTransform().Stretch();
            var label = UIFactory.Text(check.Transform, "Label", "Don't ask again", 19, Look.MutedInk, TextAlignment.MiddleLeft);
            label.RaycastTarget = false;
            // The box starts at 16 and is 34 wide, so it ends at 50; a left margin of 64 leaves 14
            // between box and words.
            label.RectTransform.Stretch(left: 64);
            d.DoNotShowCheck = check;
            d.CheckBoxMark = mark;
        });
    }

    /// <summary>The settings window: a column that closes up around the rows a build hides (voice, terms, Instagram).</summary>
    public static SceneObject Settings(Transform parent)
    {
        // The height of 600 is no more than a starting value: the fitter added below sets the
        // card's height from its column.
        return SceneWidgets.Dialog(parent, new Vector2(600, 600), (root, card) =>
        {
            var w = root.AddComponent<SettingsScreenBehaviour>();
            // The column controls the height of its children but does not expand them, so a row
            // gets the height it asks for. That is why the rows pass through SceneWidgets.Tall; a
            // new row needs a height of its own too. An inactive row takes no space and no
            // spacing.
            var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
            column.Padding = new RectOffset(48, 48, 36, 28);
            column.Spacing = 6;
            column.ChildControlWidth = true;
            column.ChildControlHeight = true;
            column.ChildForceExpandWidth = true;
            column.ChildForceExpandHeight = false;
            // Takes the card's height from the column's preferred height, padding and spacing
            // included. This is what makes the window shrink when rows are hidden; the width stays
            // as given.
            card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

            SceneWidgets.Tall(SceneWidgets.Title(card, "Settings"), 64);
            var close = SceneWidgets.CloseButton(card);
            // The close button is a child of the card like the rows. Without this the column would
            // treat it as one more row and move it out of its corner.
            close.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            w.CloseButton = close;
            w.MusicToggle = Switch(card, "Music", "Music on", "Music off");
            w.SoundToggle = Switch(card, "Sound", "Sounds on", "Sounds off");
            w.VoiceToggle = Switch(card, "Voice", "Color names on", "Color names off");
            w.NumbersToggle = Switch(card, "Numbers", "Coloring by numbers", "Free coloring");
            // An empty row that parts the switches from the links. With the column's spacing of 6
            // above and below, the distance is 6 + 18 + 6 = 30.
            var gap = UIFactory.CreateObject("Gap", card).AddComponent<LayoutElement>();
            gap.MinHeight = gap.PreferredHeight = 18;
            w.PrivacyPolicyLinkButton = SceneWidgets.Tall(SceneWidgets.LinkButton(card, "PrivacyPolicy", "Privacy Policy", 0), 46);
            w.TermsOfUseLinkButton = SceneWidgets.Tall(SceneWidgets.LinkButton(card, "TermsOfUse", "Terms of Use", 0), 46);
            w.InstagramLinkButton = SceneWidgets.Tall(SceneWidgets.LinkButton(card, "Instagram", "Instagram", 0), 46);
            var instagram = UIFactory.Text(card, "InstagramAccount", "", 16, Look.MutedInk);
            instagram.RaycastTarget = false;
            // The account name is a row of its own, apart from the Instagram button, so hiding the
            // button alone would leave this row's 26 in the column.
            w.InstagramLinkLabel = SceneWidgets.Tall(instagram, 26);
            var version = UIFactory.Text(card, "Version", "", 15, Look.MutedInk);
            version.RaycastTarget = false;
            w.VersionLabel = SceneWidgets.Tall(version, 40);
        });
    }

    /// <summary>
    /// This overload has the one-parameter shape that ObjectTemplate.Define takes, so it can be
    /// passed by name. The one with its own words needs a lambda around it, as GalleryScenes does
    /// for the storage notice.
    /// </summary>
    public static SceneObject NoInternet(Transform parent) => NoInternet(parent, NO_INTERNET_TITLE, NO_INTERNET_TEXT);

    /// <summary>The popup with its own words, as the coloring screen has it for a picture that cannot be opened.</summary>
    public static SceneObject NoInternet(Transform parent, string title, string text)
    {
        return SceneWidgets.Dialog(parent, new Vector2(580, 420), (root, card) =>
        {
            var p = root.AddComponent<NoInternetPopupBehaviour>();
            SceneWidgets.Title(card, title, 56);
            SceneWidgets.Body(card, "Text", text, 120, 110, 21);
            p.RetryButton = SceneWidgets.PrimaryButton(card, "Retry", "Try again", 288, 300);
            p.CloseButton = SceneWidgets.CloseButton(card);
        });
    }

    /// <summary>The preview of a locked picture; the controller's own background dims the gallery.</summary>
    public static SceneObject Preview(Transform parent)
    {
        // From the top of the card: the frame takes 40 to 580, the text 600 to 656, and the button
        // starts at 680. Changing the frame's height means moving the other two, since no layout
        // group places them.
        return SceneWidgets.Dialog(parent, new Vector2(620, 800), (root, card) =>
        {
            var d = root.AddComponent<ImagePreviewDialogBehaviour>();
            var frame = UIFactory.Shape(card, "Frame", UIShape.RoundedRect(18), Look.Placeholder);
            frame.RaycastTarget = false;
            frame.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(540, 540));
            // Starts clear, so the placeholder coloured frame shows through while there is no
            // picture. The inset of 8 leaves a square of 524 inside the frame, and PreserveAspect
            // keeps a picture of another shape undistorted in it.
            var image = UIFactory.Image(frame.Transform, "Picture", Color.Clear);
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            image.RectTransform.Stretch(8, 8, 8, 8);
            SceneWidgets.Body(card, "Text", PREVIEW_TEXT, 600, 56, 21);
            var watch = SceneWidgets.PrimaryButton(card, "WatchVideo", "Watch video", 680, 380);
            var icon = SceneWidgets.Icon(watch.Transform, "Icon", IconLibrary.VIDEO, Color.White);
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(28, 28));
            d.PreviewImage = image;
            d.ButtonWatchVideo = watch;
            d.ButtonClose = SceneWidgets.CloseButton(card);
        }, dim: false);
    }

    /// <summary>The offer of more hints; a tap beside the card closes it like its close button.</summary>
    public static SceneObject MoreHints(Transform parent)
    {
        return SceneWidgets.Dialog(parent, new Vector2(580, 420), (root, card) =>
        {
            var d = root.AddComponent<DialogGetMoreHints>();
            SceneWidgets.Title(card, MORE_HINTS_TITLE, 56);
            d.WatchVideoDescription = SceneWidgets.Body(card, "Text", "", 120, 100, 22);
            var watch = SceneWidgets.PrimaryButton(card, "WatchVideo", "Watch video", 280, 380);
            var icon = SceneWidgets.Icon(watch.Transform, "Icon", IconLibrary.VIDEO, Color.White);
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(28, 28));
            d.ButtonWatchVideo = watch;
            d.CloseButton = SceneWidgets.CloseButton(card);
            var background = root.AddComponent<Button>();
            // Uses an Image that is expected to be on the root already, so this window depends on
            // what SceneWidgets.Dialog puts there before it runs the callback.
            background.TargetGraphic = root.GetComponent<Image>();
            d.Background = background;
        });
    }

    /// <summary>A settings row: its label (the state in words) on the left, a switch on the right; the whole row takes the tap.</summary>
    private static ToggleWithLabel Switch(Transform card, string name, string onText, string offText)
    {
        // The row is built in its off look, with offText and the off sprite. Both wordings and
        // both sprites go into ToggleWithLabel, which needs them to redraw the row when the state
        // changes.
        var row = UIFactory.CreateObject(name, card);
        var icons = IconLibrary.For(row.Engine);
        // Invisible, but it gives the row a graphic over its full area to catch taps. Label and
        // knob have RaycastTarget off, so without this image a tap on the row would have nothing
        // to hit.
        row.AddComponent<Image>().Color = Color.Clear;
        var label = UIFactory.Text(row.Transform, "Label", offText, Look.TextLabel, Look.Ink, TextAlignment.MiddleLeft);
        label.RaycastTarget = false;
        // The knob is 96 wide at the right edge, so a margin of 120 leaves 24 between the words
        // and the switch.
        label.RectTransform.Stretch(right: 120);
        var knob = UIFactory.Image(row.Transform, "Switch", Color.White, icons.Get(IconLibrary.SWITCH_OFF));
        knob.RaycastTarget = false;
        knob.PreserveAspect = true;
        knob.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(96, 48));
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = knob;
        var t = row.AddComponent<ToggleWithLabel>();
        t.ToggleButton = toggle;
        t.ToggleButtonSprite = knob;
        t.LabelText = label;
        t.OnText = onText;
        t.OffText = offText;
        t.SpriteOn = icons.Get(IconLibrary.SWITCH_ON);
        t.SpriteOff = icons.Get(IconLibrary.SWITCH_OFF);
        // Settings' column sizes its children by the height they ask for, so the row states 72
        // here instead of leaving it to the caller.
        SceneWidgets.Tall(t, 72);
        return t;
    }
}

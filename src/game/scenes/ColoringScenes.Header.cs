/*
 * Builds the bar of round buttons across the top of the coloring screen and attaches to each
 * button the component that acts for it. BuildHeader sets up the row, then calls HeaderButton
 * control by control, so the order of calls is the order from left to right. HeaderButton finishes
 * the shared parts before it runs the callback it was given, which lets callbacks look up the icon
 * and tint components. The panel switch and the hint control are caught in locals inside those
 * callbacks and handed back to the caller. The congratulations card uses HeaderButton too, with a
 * larger size.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.Scenes;

public static partial class ColoringScenes
{
    public const float HEADER_HEIGHT = 100f;
    public const float BUTTON_SIZE = 60f;
    public const float ICON_SIZE = 30f;

    /// <summary>The header: back, undo, color picker and panel switch on the left; restart, complete, save and share on the right.</summary>
    private static SceneObject BuildHeader(Transform screen, AbstractImage picture, out ButtonSwitchCanvasBehaviour switchButton, out HintBehaviour? hint)
    {
        var header = UIFactory.CreateObject("Header", screen);
        // Anchored to both top corners with a top pivot: as wide as the screen and hanging down
        // from its upper edge.
        header.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HEADER_HEIGHT));
        Look.SoftShadow(header.Transform, 0f, 12f, 2f);
        Look.Backdrop(UIFactory.Shape(header.Transform, "Background", UIShape.RoundedRect(0f), Look.Card)).RaycastTarget = true;
        var row = header.AddComponent<HorizontalLayoutGroup>();
        // The 20 above and below leave 100 - 40 = 60, exactly BUTTON_SIZE; change the height,
        // padding and button size together.
        row.Padding = new RectOffset(18, 18, 20, 20);
        row.Spacing = 12f;
        row.ChildAlignment = TextAlignment.MiddleLeft;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        HeaderButton(header.Transform, "Back", "back", o => o.AddComponent<ButtonBackBehaviour>());
        HeaderButton(header.Transform, "Undo", "undo", o =>
        {
            var undo = o.AddComponent<ButtonUndoBehaviour>();
            undo.Image = picture;
            undo.ButtonIcon = o.Transform.Find("Icon")!.SceneObject.GetComponent<Tintwell.Platform.UI.Image>();
        });
        HeaderButton(header.Transform, "Picker", "picker", o =>
        {
            var outline = o.AddComponent<Outline>();
            outline.EffectDistance = new Vector2(1.5f, 1.5f);
            var picker = o.AddComponent<ButtonColorPickerBehaviour>();
            picker.IconOutline = outline;
            picker.BackgroundImage = o.GetComponent<SwitchableBackgroundColor>();
            picker.IconImage = o.Transform.Find("Icon")!.SceneObject.GetComponent<SwitchableBackgroundColor>();
        });
        // A lambda cannot capture an out parameter, so the callback fills this local and
        // switchButton is assigned from it at the end.
        ButtonSwitchCanvasBehaviour? switcher = null;
        HeaderButton(header.Transform, "Switch", "star", o => switcher = o.AddComponent<ButtonSwitchCanvasBehaviour>());
        var spacer = UIFactory.CreateObject("Spacer", header.Transform).AddComponent<LayoutElement>();
        // The buttons set no flexible width, so the spacer takes what is left over and pushes the
        // later ones to the right. At a width of 720 with the hint, 684 inside the padding less
        // nine buttons (540) and nine gaps (108) leaves 36, too little for another button with its
        // gap.
        spacer.FlexibleWidth = 1f;
        HeaderButton(header.Transform, "Restart", "restart", o => o.AddComponent<ButtonRestartBehaviour>());
        HeaderButton(header.Transform, "Complete", "done", o => o.AddComponent<ButtonCompleteImageBehaviour>().ImageToComplete = picture);
        HeaderButton(header.Transform, "Save", "save", o => o.AddComponent<ButtonSaveBehaviour>());
        HeaderButton(header.Transform, "Share", "share", o => o.AddComponent<ButtonShareBehaviour>());
        // Null for other pictures, so callers must check it; when built, the hint comes last, to
        // the right of Share.
        hint = picture is ImageNumbered ? BuildHint(header.Transform) : null;
        switchButton = switcher!;
        return header;
    }

    /// <summary>
    /// The hint control ("Header/Hint"): the button with a ring filling towards the next hint and the
    /// counter. It hides itself when created and shows only once something makes hints available.
    /// </summary>
    private static HintBehaviour BuildHint(Transform header)
    {
        HintBehaviour? hint = null;
        HeaderButton(header, "Hint", "hint", o =>
        {
            var ring = UIFactory.Shape(o.Transform, "Progress", UIShape.Ring(4f), Look.Of(ColorSchemeCode.ACCENT_DARK));
            Look.Role(ring, ColorSchemeCode.ACCENT_DARK);
            // The ring and the counter lie over the button, so neither may take the tap meant for
            // it.
            ring.RaycastTarget = false;
            ring.RectTransform.Stretch();
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = (int)Origin360.Top;
            ring.FillAmount = 0f;
            var counter = UIFactory.Text(o.Transform, "Counter", "", 18, Look.Of(ColorSchemeCode.TEXT_DARK), bold: true);
            Look.Role(counter, ColorSchemeCode.TEXT_DARK);
            counter.RaycastTarget = false;
            counter.RectTransform.Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(28, 24));
            // The view first: the control hides its object when it wakes.
            var view = o.AddComponent<HintButtonView>();
            view.Counter = counter;
            view.ProgressRing = ring;
            hint = o.AddComponent<HintBehaviour>();
            hint.View = view;
        });
        return hint!;
    }

    /// <summary>A round button in the accent's light shade with an icon in its dark shade; <paramref name="behaviour"/> adds what it does.</summary>
    internal static SceneObject HeaderButton(Transform parent, string name, string icon, Action<SceneObject> behaviour, float size = BUTTON_SIZE) =>
        UIFactory.Build(name, parent, o =>
        {
            o.RectTransform().SizeDelta = new Vector2(size, size);
            var background = o.AddComponent<ShapeImage>();
            background.Shape = UIShape.Circle();
            Look.Role(background, ColorSchemeCode.ACCENT_LIGHT);
            var layout = o.AddComponent<LayoutElement>();
            // The row controls its children's size and reads it from here; a minimum equal to the
            // preferred size keeps a crowded row from squeezing the circle.
            layout.MinWidth = layout.PreferredWidth = size;
            layout.MinHeight = layout.PreferredHeight = size;
            // Keeps the icon at half the button: 60 gives 30, 68 gives 34.
            Look.Icon(o.Transform, "Icon", icon, size * ICON_SIZE / BUTTON_SIZE, ColorSchemeCode.ACCENT_DARK);
            var button = o.AddComponent<Button>();
            button.TargetGraphic = background;
            button.Colors = ColorBlock.Default with { DisabledColor = new Color(1f, 1f, 1f, 0.45f) };
            // Must stay last: the undo and picker callbacks find the "Icon" child and the tint
            // components added above.
            behaviour(o);
        });
}

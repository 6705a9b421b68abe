/*
 * Builds a demonstration scene in code: a camera and one canvas filled with factory-made controls.
 * Register hands Build to the scene manager, and Build makes the camera, canvas and backdrop
 * before it calls one method per section. Sections sit at fixed offsets from the canvas's top
 * edge, so changing one section's height means moving those below it. No state outlives a build in
 * static fields: the click count, selection line and slider label are locals captured by
 * callbacks. Motion comes from FillAnimator and AlphaPulse, attached to the ring and the fading
 * card.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.UI.Showcase;

/// <summary>
/// A scene that shows the interface toolkit: buttons, toggles in a group, a slider, a scroll view with 200
/// cells in a grid, an animated progress ring, sliced panels with soft shadows, texts in several
/// sizes and a fading canvas group. For looking at the toolkit and for end-to-end tests; objects
/// have stable names ("Showcase/…").
/// </summary>
public static class ToolkitShowcase
{
    public const string SceneName = "showcase";
    /// <summary>
    /// Also the divisor that spreads the swatches round the hue circle, so another count still
    /// covers the circle once.
    /// </summary>
    public const int GridItems = 200;

    public static readonly Color Accent = new(0.24f, 0.5f, 0.95f, 1f);
    public static readonly Color Paper = new(0.965f, 0.965f, 0.975f, 1f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.17f, 1f);

    /// <summary>Registers the scene under <see cref="SceneName"/>.</summary>
    public static int Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Builds the scene's objects (into the scene being loaded).</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Paper;
        // Clears only the interface layer's bit, so this camera renders the other layers and
        // leaves the interface to the canvas.
        camera.CullingMask = ~(1 << Camera.UILayer);

        // Offsets below are in canvas units; at the reference resolution the canvas is 720 units
        // wide.
        var canvas = UIFactory.Canvas("Showcase", scaleMode: CanvasScaleMode.ScaleWithScreenSize, referenceResolution: new Vector2(720, 1280), matchWidthOrHeight: 0.5f);
        var root = canvas.Transform;
        var background = UIFactory.Image(root, "Background", Paper);
        background.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept from being a pointer target.
        background.RaycastTarget = false;

        var title = UIFactory.Text(root, "Title", "Toolkit showcase", 34, Ink, TextAlignment.MiddleLeft, bold: true);
        // Spans 24 to 72 from the top, which leaves 16 units before the button row at 88.
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-48, 48));

        BuildButtons(root);
        BuildToggles(root);
        BuildRingAndFade(root);
        BuildTexts(root);
        BuildGrid(root);
    }

    /// <summary>
    /// Makes a strip anchored to both top corners, so its width follows the canvas. The size of -48
    /// against the stretched anchors leaves 24 units on each side, and top is negated because y
    /// grows upwards. A row with top 88 and height 52 ends at 140, 16 above the toggles at 156.
    /// </summary>
    private static RectTransform Row(Transform root, string name, float top, float height)
    {
        var row = UIFactory.CreateObject(name, root).RectTransform();
        row.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-48, height));
        return row;
    }

    private static void BuildButtons(Transform root)
    {
        var row = Row(root, "Buttons", 88, 52);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        // The layout group sizes the children, so the buttons and the counter get no rectangle of
        // their own here.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        var clicks = 0;
        // Declared before the buttons because Count captures it, but assigned after them to make
        // the counter the row's last child. Count reads the variable only on a click, when it is
        // already set.
        Text? counter = null;
        void Count() => counter!.Value = $"Clicks: {++clicks}";
        UIFactory.Button(row, "Primary", "Primary", Count, Accent, Color.White, 18, radius: 12);
        UIFactory.Button(row, "Secondary", "Secondary", Count, Color.White, Accent, 18, radius: 12);
        UIFactory.Button(row, "Disabled", "Disabled", null, Color.White, Ink, 18, radius: 12).Interactable = false;
        counter = UIFactory.Text(row, "Counter", "Clicks: 0", 18, Ink);
    }

    private static void BuildToggles(Transform root)
    {
        var row = Row(root, "Toggles", 156, 40);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        // The three sizes share this group, while Sound is passed null and switches independently
        // of them.
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        UIFactory.Toggle(row, "Small", "Small", isOn: true, group, Accent);
        UIFactory.Toggle(row, "Medium", "Medium", isOn: false, group, Accent);
        UIFactory.Toggle(row, "Large", "Large", isOn: false, group, Accent);
        UIFactory.Toggle(row, "Sound", "Sound", isOn: true, null, Accent);
    }

    private static void BuildRingAndFade(Transform root)
    {
        var row = Row(root, "Panels", 216, 200);

        // A progress ring: a faint full ring under an accent ring with an animated radial fill.
        var ringCard = Card(row, "RingCard", new Vector2(0, 0), new Vector2(200, 200));
        // Track and ring have the same shape and size, so the accent ring covers the track exactly
        // as it fills. With a thickness of 14 on a radius of 75, the hole is 1 - 14/75, about 0.81
        // of the radius.
        var track = UIFactory.Shape(ringCard.Transform, "Track", UIShape.Ring(14), new Color(0.88f, 0.9f, 0.94f, 1f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var ring = UIFactory.Shape(ringCard.Transform, "Ring", UIShape.Ring(14), Accent);
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        ring.FillClockwise = true;
        var percent = UIFactory.Text(ringCard.Transform, "Percent", "0%", 28, Ink, bold: true);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40));
        // The animator must be on the ring's own object, because it looks up the image there in
        // Awake. It tests Label on each update, so Label may be assigned after the component is
        // added.
        var anim = ring.SceneObject.AddComponent<FillAnimator>();
        anim.Label = percent;

        // A canvas group fading everything in it.
        var fadeCard = Card(row, "FadeCard", new Vector2(212, 0), new Vector2(200, 200));
        // Added before AlphaPulse, which looks up the group once in Awake and does nothing on
        // update if it found none.
        fadeCard.AddComponent<CanvasGroup>();
        fadeCard.AddComponent<AlphaPulse>();
        var dot = UIFactory.Shape(fadeCard.Transform, "Dot", UIShape.Circle(), new Color(0.98f, 0.55f, 0.25f, 1f));
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(90, 90));
        var fadeLabel = UIFactory.Text(fadeCard.Transform, "Label", "Fading group", 18, Ink);
        fadeLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(180, 30));

        // Sliced panels of several sizes from one small texture each.
        var slices = UIFactory.CreateObject("Sliced", row);
        // Takes the rest of the row: 424 is two cards of 200 plus two gaps of 12, and the same
        // amount is taken off the stretched width.
        slices.RectTransform().Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(424, 0), new Vector2(-424, 0));
        Card(slices.Transform, "Wide", new Vector2(0, 130), new Vector2(240, 70), new Color(0.93f, 0.96f, 1f, 1f));
        // The pieces keep 12-unit gaps: Tall ends at 118, below Wide at 130, and Small starts at
        // 90 + 12 = 102. The pill starts at 60 + 12 = 72 and ends at 118 high and 102 + 138 = 240
        // across, level with Tall's top and Wide's right edge.
        Card(slices.Transform, "Tall", new Vector2(0, 0), new Vector2(90, 118), new Color(1f, 0.95f, 0.9f, 1f));
        Card(slices.Transform, "Small", new Vector2(102, 0), new Vector2(60, 60), new Color(0.92f, 1f, 0.94f, 1f));
        var pill = UIFactory.Shape(slices.Transform, "Pill", UIShape.RoundedRect(24), Accent);
        pill.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(102, 72), new Vector2(138, 46));
        var pillText = UIFactory.Text(pill.Transform, "Label", "Pill", 18, Color.White, bold: true);
        pillText.RectTransform.Stretch();
    }

    /// <summary>
    /// Anchors and pivot are all zero, so position is the card's lower left corner measured from
    /// the parent's. Radius and blur are the same for every card: sliced sprites are cached by
    /// those and the scale, not by panel size. A null color gives white.
    /// </summary>
    private static SceneObject Card(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var card = UIFactory.Panel(parent, name, color ?? Color.White, radius: 18, shadowBlur: 10);
        card.RectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        return card;
    }

    private static void BuildTexts(Transform root)
    {
        var row = Row(root, "Texts", 432, 150);
        var layout = row.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        // Lines keep their preferred heights instead of sharing out the spare height of the row.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 2;
        foreach (var size in new[] { 12, 16, 22, 30 })
            UIFactory.Text(row, $"Size{size}", $"Text at size {size}", size, Ink, TextAlignment.MiddleLeft);
        // Text wraps by default, and its preferred height follows its current width, so the layout
        // can make room for the extra lines.
        UIFactory.Text(row, "Paragraph", "A longer paragraph wraps at word boundaries to fit the width of its box, and keeps its line spacing when it does.", 14, new Color(0.35f, 0.37f, 0.42f, 1f), TextAlignment.UpperLeft);
    }

    private static void BuildGrid(Transform root)
    {
        var selected = UIFactory.Text(root, "Selected", "Tap a cell", 18, Ink, TextAlignment.MiddleLeft);
        // Covers the left half from 24 to the middle of the canvas, where the slider begins.
        selected.RectTransform.Set(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(24, -594), new Vector2(-24, 30));
        BuildSlider(root);

        var view = UIFactory.ScrollView(root, "Grid", background: new Color(0.92f, 0.93f, 0.95f, 1f));
        // Starts at 632, 8 below the selection line, which ends at 594 + 30 = 624, and stretches
        // to 24 above the bottom edge.
        view.RectTransform.Stretch(left: 24, bottom: 24, right: 24, top: 632);
        // Four columns need 4 × 150 + 3 × 12 + 24 = 660 units, which fits the 672 left between the
        // margins of a 720-unit canvas. The 200 cells make 50 rows.
        UIFactory.GridContent(view, new Vector2(150, 150), new Vector2(12, 12), columns: 4, new RectOffset(12, 12, 12, 12));
        for (var i = 0; i < GridItems; i++)
        {
            // Each callback needs its own copy: the loop variable is shared, so capturing i would
            // make every cell report 201.
            var index = i;
            // Names count from zero and are padded to three digits, while the visible numbers
            // count from one: Cell000 shows 1.
            var cell = UIFactory.Button(view.Content!, $"Cell{i:D3}", "", () => selected.Value = $"Selected: {index + 1}", Color.White, radius: 16);
            var swatch = UIFactory.Shape(cell.Transform, "Swatch", UIShape.Circle(), Hue(i / (float)GridItems));
            // Swatch and number are not pointer targets, so a press on them lands on the cell's
            // button.
            swatch.RaycastTarget = false;
            swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(84, 84));
            var label = UIFactory.Text(cell.Transform, "Number", $"{i + 1}", 20, Ink, bold: true);
            label.RaycastTarget = false;
            label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(120, 30));
        }
    }

    // A slider beside the selection line, with its value in words.
    private static void BuildSlider(Transform root)
    {
        var level = UIFactory.Text(root, "Level", "", 18, Ink, TextAlignment.MiddleRight);
        level.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -594), new Vector2(80, 30));
        var slider = UIFactory.Slider(root, "Slider", 40, 0, 100, wholeNumbers: true, Accent);
        // Fills the right half less 120 units: the 24 margin, the label's 80 and a gap of 16. Its
        // middle is at 590 + 19 = 609 from the top, the same as the selection line's at 594 + 15.
        slider.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -590), new Vector2(-24 - 96, 38));
        // The listener is attached only afterwards and hears changes, not the starting value, so
        // the first text is written by hand and must match the 40 passed above.
        level.Value = "40%";
        slider.OnValueChanged.AddListener(v => level.Value = $"{v:0}%");
    }

    // A soft, saturated color around the hue circle.
    private static Color Hue(float h)
    {
        // Phase offsets for red, green and blue, two sixths of the circle apart.
        var k = new Vector3(5, 3, 1);
        float F(float n)
        {
            // Position on the circle in sixths, shifted per channel. The channel stays at 1 from 4
            // to 6, ramps down over 0 to 1, holds 0.45 until 3 and ramps back up. For h = 0 the
            // positions are 5, 3 and 1, giving (1, 0.45, 0.45), a soft red; h = 0.5 gives a soft
            // cyan.
            var x = (n + h * 6f) % 6f;
            return 1f - 0.55f * MathF.Max(0f, MathF.Min(MathF.Min(x, 4f - x), 1f));
        }
        return new Color(F(k.X), F(k.Y), F(k.Z), 1f);
    }
}

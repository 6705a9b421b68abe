using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.UI;

public static partial class UIFactory
{
    /// <summary>A button: a rounded background (its target graphic) with a label (child "Label") stretched over it.</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Color? color = null, Color? labelColor = null, int fontSize = 16, float radius = 10f)
    {
        var background = Shape(parent, name, UIShape.RoundedRect(radius), color ?? Color.White);
        background.RectTransform.SizeDelta = new Vector2(160, 44);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (label.Length > 0)
        {
            var text = Text(background.Transform, "Label", label, fontSize, labelColor ?? Color.Black);
            text.RaycastTarget = false;
            text.RectTransform.Stretch(8, 4, 8, 4);
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a box (child "Box") with a check mark (child "Box/Checkmark", its graphic) and a label (child "Label") to its right; a tap anywhere on the row flips it.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false, ToggleGroup? group = null, Color? accent = null, int fontSize = 16)
    {
        var o = CreateObject(name, parent);
        o.RectTransform().SizeDelta = new Vector2(200, 36);
        o.AddComponent<Image>().Color = Color.Clear; // the whole row, label included, takes the tap
        var box = Shape(o.Transform, "Box", UIShape.RoundedRect(6), new Color(0.9f, 0.9f, 0.92f, 1f));
        box.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
        var mark = Shape(box.Transform, "Checkmark", UIShape.RoundedRect(4), accent ?? new Color(0.2f, 0.5f, 0.95f, 1f));
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(5, 5, 5, 5);
        var text = Text(o.Transform, "Label", label, fontSize, Color.Black, TextAlignment.MiddleLeft);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(left: 38);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A horizontal slider from <paramref name="minValue"/> to <paramref name="maxValue"/>: a rounded track (child "Track") filled in the accent color up
    /// to the value ("Track/Fill Area/Fill") and a round white handle with an accent rim and a soft
    /// shadow ("Handle Area/Handle", its disc "Handle/Knob" is the target graphic). The handle
    /// travels between the ends inset by its radius, so it never leaves the row; the whole row takes
    /// presses, drags and the wheel.
    /// </summary>
    public static Slider Slider(Transform parent, string name, float value = 0f, float minValue = 0f, float maxValue = 1f, bool wholeNumbers = false, Color? accent = null, float handleSize = 26f, float trackHeight = 8f)
    {
        var fillColor = accent ?? new Color(0.2f, 0.5f, 0.95f, 1f);
        var radius = handleSize * 0.5f;
        var o = CreateObject(name, parent);
        o.RectTransform().SizeDelta = new Vector2(240, handleSize + 12);
        o.AddComponent<Image>().Color = Color.Clear; // the row around the thin track takes the press too

        var track = Shape(o.Transform, "Track", UIShape.RoundedRect(trackHeight * 0.5f), new Color(0.86f, 0.87f, 0.9f, 1f));
        track.RaycastTarget = false;
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, trackHeight));
        var fillArea = CreateObject("Fill Area", track.Transform).RectTransform();
        fillArea.Stretch(left: radius, right: radius);
        var fill = Shape(fillArea, "Fill", UIShape.RoundedRect(trackHeight * 0.5f), fillColor);
        fill.RaycastTarget = false;
        // From the track's left end to the handle's centre, so the fill is never shorter than its rounded ends.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.RectTransform.OffsetMin = new Vector2(-radius, 0);
        fill.RectTransform.OffsetMax = Vector2.Zero;

        var handleArea = CreateObject("Handle Area", o.Transform).RectTransform();
        handleArea.Stretch(left: radius, right: radius);
        var handle = CreateObject("Handle", handleArea).RectTransform();
        handle.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleSize, handleSize));
        var shadow = Shape(handle, "Shadow", UIShape.SoftShadow(radius, 4f), new Color(0, 0, 0, 0.28f));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(-4, -5, -4, -3);
        var rim = Shape(handle, "Rim", UIShape.Circle(), fillColor);
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch();
        var knob = Shape(handle, "Knob", UIShape.Circle(), Color.White);
        knob.RaycastTarget = false;
        knob.RectTransform.Stretch(3, 3, 3, 3);

        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Colors = new ColorBlock(Color.White, new Color(0.9f, 0.93f, 1f, 1f), new Color(0.8f, 0.86f, 1f, 1f), new Color(0.85f, 0.85f, 0.85f, 1f));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle;
        slider.MinValue = minValue;
        slider.MaxValue = maxValue;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view: a background that catches drags anywhere in the view, a clipping viewport
    /// (child "Viewport") and the content rectangle (child "Viewport/Content") the items go into.
    /// The content is pinned to the top (vertical) or the left (horizontal only); give it a size
    /// or a layout group with a size fitter (<see cref="GridContent"/>, <see cref="ListContent"/>).
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal = false, bool vertical = true, Color? background = null)
    {
        var bg = Image(parent, name, background ?? new Color(1, 1, 1, 0));
        bg.RectTransform.SizeDelta = new Vector2(300, 400);
        var viewport = CreateObject("Viewport", bg.Transform);
        viewport.RectTransform().Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = CreateObject("Content", viewport.Transform).RectTransform();
        if (vertical || !horizontal) content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 400));
        else content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 0));
        var scroll = bg.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>Lays the view's content out as a grid of fixed columns and sizes it to its cells.</summary>
    public static GridLayoutGroup GridContent(ScrollRect view, Vector2 cellSize, Vector2 spacing, int columns, RectOffset padding = default)
    {
        var content = view.Content ?? throw new InvalidOperationException($"UIFactory.GridContent: scroll view '{view.Name}' has no content");
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Padding = padding;
        grid.ChildAlignment = TextAlignment.UpperCenter;
        Fit(content, view);
        return grid;
    }

    /// <summary>Lays the view's content out as a column (vertical view) or a row (horizontal view) and sizes it to its items.</summary>
    public static HorizontalOrVerticalLayoutGroup ListContent(ScrollRect view, float spacing, RectOffset padding = default)
    {
        var content = view.Content ?? throw new InvalidOperationException($"UIFactory.ListContent: scroll view '{view.Name}' has no content");
        HorizontalOrVerticalLayoutGroup group = view.Vertical || !view.Horizontal
            ? content.SceneObject.AddComponent<VerticalLayoutGroup>()
            : content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        Fit(content, view);
        return group;
    }

    private static void Fit(RectTransform content, ScrollRect view)
    {
        var fitter = content.SceneObject.GetOrAddComponent<ContentSizeFitter>();
        if (view.Vertical || !view.Horizontal) fitter.VerticalFit = FitMode.PreferredSize;
        if (view.Horizontal) fitter.HorizontalFit = FitMode.PreferredSize;
    }
}

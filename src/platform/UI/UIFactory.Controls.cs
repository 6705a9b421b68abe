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

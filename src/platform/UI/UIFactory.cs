using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.UI;

/// <summary>
/// Builders for interface objects, so that screens read as a list of what they contain. Every
/// builder creates its object under the given parent with a rectangle transform (centred, with a
/// sensible size; place it with <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>
/// or a layout group) and returns the component a caller most likely sets further.
/// </summary>
public static partial class UIFactory
{
    /// <summary>An empty interface object (a rectangle transform, 100 × 100, centred) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, Transform? parent)
    {
        var o = new SceneObject(name, static so => new RectTransform(so)) { Layer = Camera.UILayer };
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>Like <see cref="CreateObject"/>, configured while inactive so that awake hooks see the settings.</summary>
    public static SceneObject Build(string name, Transform? parent, Action<SceneObject> configure, bool active = true) =>
        SceneObject.Build(name, parent, o =>
        {
            o.Layer = Camera.UILayer;
            configure(o);
        }, active, static so => new RectTransform(so));

    /// <summary>A root canvas covering the screen.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize, Vector2? referenceResolution = null, float matchWidthOrHeight = 0f)
    {
        Canvas? canvas = null;
        Build(name, null, o =>
        {
            canvas = o.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            canvas.ScaleMode = scaleMode;
            if (referenceResolution is { } r) canvas.ReferenceResolution = r;
            canvas.MatchWidthOrHeight = matchWidthOrHeight;
        });
        return canvas!;
    }

    /// <summary>An image (a plain rectangle without a sprite).</summary>
    public static Image Image(Transform parent, string name, Color? color = null, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var o = CreateObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = type;
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>A generated shape (rounded rectangle, disc, ring or shadow).</summary>
    public static ShapeImage Shape(Transform parent, string name, UIShape shape, Color? color = null)
    {
        var o = CreateObject(name, parent);
        var img = o.AddComponent<ShapeImage>();
        img.Shape = shape;
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>
    /// A panel: an object with a rounded, sliced background (child "Background") and, with a blur,
    /// a soft shadow beneath it (child "Shadow", a little below). Put the panel's content under the
    /// returned object; it is drawn over the background.
    /// </summary>
    public static SceneObject Panel(Transform parent, string name, Color color, float radius = 12f, float shadowBlur = 0f, float shadowOffset = 3f)
    {
        var panel = CreateObject(name, parent);
        panel.RectTransform().SizeDelta = new Vector2(300, 200);
        if (shadowBlur > 0)
        {
            var shadow = Shape(panel.Transform, "Shadow", UIShape.SoftShadow(radius, shadowBlur), new Color(0, 0, 0, 0.25f));
            shadow.RaycastTarget = false;
            shadow.RectTransform.Stretch(-shadowBlur, -shadowBlur - shadowOffset, -shadowBlur, -shadowBlur + shadowOffset);
            shadow.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        var background = Shape(panel.Transform, "Background", UIShape.RoundedRect(radius), color);
        background.RectTransform.Stretch();
        background.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return panel;
    }

    /// <summary>A text (black, centred in a 160 × 30 box by default).</summary>
    public static Text Text(Transform parent, string name, string value, int fontSize = 14, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var o = CreateObject(name, parent);
        o.RectTransform().SizeDelta = new Vector2(160, 30);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.Black;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }
}

using System.Numerics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Builders for interface objects, so that screens read as a list of what they contain. Every
/// builder creates its object under the given parent with a rectangle transform and returns the
/// component a caller most likely wants to set further.
/// </summary>
public static partial class UIFactory
{
    /// <summary>An empty interface object (a rectangle transform, 100 × 100, centred) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, Transform? parent)
    {
        var o = new SceneObject(name, static so => new RectTransform(so));
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>Like <see cref="CreateObject"/>, configured while inactive so that awake hooks see the settings.</summary>
    public static SceneObject Build(string name, Transform? parent, Action<SceneObject> configure, bool active = true) =>
        SceneObject.Build(name, parent, configure, active, static so => new RectTransform(so));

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
            o.Layer = Rendering.Camera.UILayer;
        });
        return canvas!;
    }
}

using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Base of the toolkit's components: they sit on objects with a <see cref="UI.RectTransform"/> and
/// hear when that rectangle changes size and when canvas groups above them change.
/// </summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's rectangle transform; interface objects are made with one (see <see cref="UIFactory"/>).</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs an object made with a RectTransform (UIFactory.CreateObject)");

    /// <summary>Whether the object has a rectangle transform (a component may be added to a plain object by mistake).</summary>
    public bool HasRectTransform => IsAttached && Transform is RectTransform;

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>The rectangle's size or pivot changed.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>A canvas group above (or on) this object changed whether it is interactable or blocks input.</summary>
    protected virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>The canvas scale factor changed (graphics rasterised at screen resolution redraw).</summary>
    protected virtual void OnCanvasScaleChanged()
    {
    }

    internal void RaiseRectTransformDimensionsChange() => OnRectTransformDimensionsChange();

    internal void RaiseCanvasGroupChanged() => OnCanvasGroupChanged();

    internal void RaiseCanvasScaleChanged() => OnCanvasScaleChanged();

    /// <summary>Calls <paramref name="action"/> on every toolkit component on and under <paramref name="root"/>, inactive ones too.</summary>
    internal static void ForEachBelow(Transform root, Action<UIBehaviour> action)
    {
        var comps = root.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UIBehaviour b && !b.IsDestroyed) action(b);
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) ForEachBelow(children[i], action);
    }
}

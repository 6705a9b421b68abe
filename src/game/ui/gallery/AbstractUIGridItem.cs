using Tintwell.Platform.SceneGraph;
using Tintwell.Utility;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// A cell of the gallery grid. It counts as visible while the grid's scroll measure (0 at the top,
/// 1 at the bottom) lies within its visibility range, and only then wants its preview.
/// </summary>
public abstract class AbstractUIGridItem : Component, ISimpleObjectPoolItem
{
    protected float minVisiblePosition;
    protected float maxVisiblePosition;
    protected int siblingIndex;

    /// <summary>The cell counts as visible (its preview is wanted).</summary>
    public bool IsVisible { get; protected set; }

    /// <summary>A preview load was started and has not arrived.</summary>
    public bool PreviewRequested { get; protected set; }

    /// <summary>The cell's place among the grid container's children when it was initialised.</summary>
    public int SiblingIndex => siblingIndex;

    public float MinVisiblePosition => minVisiblePosition;

    public float MaxVisiblePosition => maxVisiblePosition;

    public virtual void Release()
    {
    }

    public virtual void SetVisibilityRange(float min, float max)
    {
        minVisiblePosition = min;
        maxVisiblePosition = max;
    }

    public virtual void UpdateVisibility(float position) => OnVisibilityChanged(InVisibilityRange(position));

    public virtual bool InVisibilityRange(float position) => minVisiblePosition <= position && position <= maxVisiblePosition;

    public virtual void OnVisibilityChanged(bool visible)
    {
    }

    public virtual void OnBeforeInit()
    {
        siblingIndex = Transform.GetSiblingIndex();
        IsVisible = false;
        PreviewRequested = false;
    }
}

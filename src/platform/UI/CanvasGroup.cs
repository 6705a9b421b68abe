using System.Numerics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Fades and gates a part of the interface: its <see cref="Alpha"/> multiplies the alpha of every
/// graphic below; when not <see cref="Interactable"/> the controls below stop reacting; when it
/// does not <see cref="BlocksRaycasts"/> pointers pass through its graphics. Nested groups combine
/// (alphas multiply, any "no" wins) unless a group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            NotifyBelow();
        }
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            NotifyBelow();
        }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            NotifyBelow();
        }
    }

    /// <summary>Shows the group: opaque, interactable, blocking input.</summary>
    public void Show()
    {
        Alpha = 1f;
        Interactable = true;
        BlocksRaycasts = true;
    }

    /// <summary>Hides the group: transparent, not interactable, letting input through.</summary>
    public void Hide()
    {
        Alpha = 0f;
        Interactable = false;
        BlocksRaycasts = false;
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint) => blocksRaycasts;

    /// <summary>Whether the groups on and above <paramref name="t"/> let its controls react.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The combined alpha of the groups on and above <paramref name="t"/>.</summary>
    public static float CombinedAlpha(Transform t)
    {
        var a = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    protected override void OnEnable() => NotifyBelow();

    protected override void OnDisable() => NotifyBelow();

    protected override void OnTransformParentChanged() => NotifyBelow();

    private void NotifyBelow()
    {
        if (IsDestroyed) return;
        ForEachBelow(Transform, static b => b.RaiseCanvasGroupChanged());
    }
}

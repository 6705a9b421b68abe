using Tintwell.UI.Components;
using System.Collections;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Shows and hides a panel of the screen by its layout height: at once, or collapsing over ten
/// frames (the palette strip when the picture is completed). The collapse happens once per scene.
/// </summary>
public sealed class AnimatedLayoutElement : Component
{
    private float initialHeight;
    private LayoutElement? layoutElement;
    private float animationStage;
    private float animationStep = 0.1f;
    private UIEventStateToggled visibilityAnimationCompleted = delegate { };
    private FrameTask? collapse;

    /// <summary>Raised when the panel has been shown (true) or has finished hiding (false).</summary>
    public event UIEventStateToggled VisibilityAnimationCompleted
    {
        add => visibilityAnimationCompleted = EventList.Add(visibilityAnimationCompleted, value);
        remove => visibilityAnimationCompleted = EventList.Remove(visibilityAnimationCompleted, value);
    }

    public float InitialHeight => initialHeight;

    public float AnimationStage => animationStage;

    public LayoutElement? LayoutElement => layoutElement;

    public void Show()
    {
        StopTask(collapse);
        SetLayoutElementHeight(initialHeight);
        visibilityAnimationCompleted(true);
    }

    public void Hide()
    {
        StopTask(collapse);
        SetLayoutElementHeight(0f);
        visibilityAnimationCompleted(false);
    }

    public void Hide(bool animated)
    {
        if (animated && SceneObject.ActiveInHierarchy)
        {
            StopTask(collapse);
            collapse = StartTask(Collapse());
        }
        else
        {
            Hide();
        }
    }

    /// <summary>
    /// The height the panel shows at from now on (its dock changed size); a panel that is shown in
    /// full takes it at once, a collapsed or collapsing one keeps collapsing.
    /// </summary>
    public void SetInitialHeight(float height)
    {
        var shown = layoutElement != null && animationStage <= 0f && layoutElement.PreferredHeight > 0f;
        initialHeight = height;
        if (shown) SetLayoutElementHeight(height);
    }

    public void SetLayoutElementHeight(float height)
    {
        if (layoutElement == null) return;
        layoutElement.MinHeight = height;
        layoutElement.PreferredHeight = height;
    }

    protected override void Awake()
    {
        layoutElement = GetComponent<LayoutElement>();
        if (layoutElement != null) initialHeight = MathF.Max(layoutElement.MinHeight, layoutElement.PreferredHeight);
    }

    private IEnumerator Collapse()
    {
        while (true)
        {
            if (animationStage >= 1f)
            {
                visibilityAnimationCompleted(false);
                yield break;
            }
            animationStage += animationStep;
            SetLayoutElementHeight(initialHeight + (0f - initialHeight) * Math.Clamp(animationStage, 0f, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

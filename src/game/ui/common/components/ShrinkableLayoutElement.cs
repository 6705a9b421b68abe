using System.Collections;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Extensions;

namespace Tintwell.UI.Components;

/// <summary>
/// Shrinks its object's minimum width to nothing, animated or at once, so a finished palette color
/// leaves the strip. It shrinks once: the progress is never reset.
/// </summary>
public sealed class ShrinkableLayoutElement : Component
{
    /// <summary>Seconds the collapse takes.</summary>
    public float AnimationLength = 0.3f;

    private float animationProgress;
    private LayoutElement? layoutElement;
    private float width;

    public float AnimationProgress => animationProgress;

    public LayoutElement? LayoutElement => layoutElement;

    public void Animate(bool animated)
    {
        if (layoutElement == null) return;
        if (!animated || !SceneObject.ActiveInHierarchy)
        {
            // One step to the end, whatever the frame time (none before the first frame); a hidden
            // strip cannot run tasks, so it collapses at once as well.
            if (animationProgress <= 1f) animationProgress = MathF.BitIncrement(1f);
            layoutElement.MinWidth = 0f;
            return;
        }
        StartTask(Shrink());
    }

    protected override void Awake()
    {
        layoutElement = SceneObject.GetOrCreateComponent<LayoutElement>();
        width = layoutElement.MinWidth;
    }

    private IEnumerator Shrink()
    {
        while (animationProgress <= 1f)
        {
            var dt = SceneObject.Engine.Time.DeltaTime;
            animationProgress += AnimationLength > 0 ? dt / AnimationLength : 1f;
            layoutElement!.MinWidth = width + (0f - width) * Math.Clamp(animationProgress, 0f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

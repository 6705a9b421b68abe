using System.Collections;
using System.Numerics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Extensions;

namespace Tintwell.UI.Components;

/// <summary>
/// Shrinks its object away, animated or at once, so a finished palette color leaves the strip: its
/// minimum width goes to nothing (a row closes up as it goes) and its scale with it (a grid's fixed
/// cells do not follow widths); once gone the object is switched off, so any layout reflows without
/// it and it no longer counts among the colors shown. It shrinks once: the progress is never reset.
/// </summary>
public sealed class ShrinkableLayoutElement : Component
{
    /// <summary>Seconds the collapse takes.</summary>
    public float AnimationLength = 0.3f;

    private float animationProgress;
    private LayoutElement? layoutElement;
    private float width;
    private bool shrinking;

    public float AnimationProgress => animationProgress;

    public LayoutElement? LayoutElement => layoutElement;

    public void Animate(bool animated)
    {
        if (layoutElement == null || animationProgress > 1f || shrinking) return;
        if (!animated || !SceneObject.ActiveInHierarchy)
        {
            // One step to the end, whatever the frame time (none before the first frame); a hidden
            // strip cannot run tasks, so it collapses at once as well.
            animationProgress = MathF.BitIncrement(1f);
            Collapse();
            return;
        }
        shrinking = true;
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
            var left = 1f - Math.Clamp(animationProgress, 0f, 1f);
            layoutElement!.MinWidth = width * left;
            Transform.LocalScale = new Vector3(left, left, 1f);
            if (animationProgress > 1f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        shrinking = false;
        Collapse();
    }

    private void Collapse()
    {
        layoutElement!.MinWidth = 0f;
        Transform.LocalScale = Vector3.One;
        var parent = Transform.Parent as RectTransform;
        SceneObject.SetActive(false);
        if (parent != null) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }
}

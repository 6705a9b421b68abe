using System.Collections;
using System.Numerics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>A counter badge that pulses when its number changes: its size follows <see cref="Curve"/> over the animation.</summary>
public sealed class NotificationAnimation : Component
{
    /// <summary>The size factor over the animation's progress 0..1 (a swell and back by default).</summary>
    public Func<float, float> Curve = static t => 1f + 0.35f * MathF.Sin(MathF.PI * t);

    private RectTransform? myRect;
    private float animationProgress;
    private Vector2 defaultSize;
    private bool sizeKnown;
    private FrameTask? running;

    public float AnimationProgress => animationProgress;

    public Vector2 DefaultSize => defaultSize;

    public void Play(float animationLength)
    {
        if (myRect == null || !SceneObject.ActiveInHierarchy) return;
        // Before the size is known, the badge's current size is its size.
        if (!sizeKnown) RecordSize();
        animationProgress = 0f;
        StopTask(running);
        running = StartTask(Animate(animationLength));
    }

    protected override void Awake() => myRect = Transform as RectTransform;

    protected override void Start() => StartTask(RecordSizeAtEndOfFrame());

    private IEnumerator RecordSizeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!sizeKnown) RecordSize();
    }

    private void RecordSize()
    {
        if (myRect == null) return;
        defaultSize = myRect.Rect.Size;
        sizeKnown = true;
    }

    private IEnumerator Animate(float length)
    {
        while (true)
        {
            var dt = SceneObject.Engine.Time.DeltaTime;
            animationProgress = Math.Clamp(animationProgress + (length > 0 ? dt / length : 1f), 0f, 1f);
            var size = defaultSize * Curve(animationProgress);
            myRect!.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
            myRect.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
            if (animationProgress >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

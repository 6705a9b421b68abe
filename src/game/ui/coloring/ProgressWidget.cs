/*
 * Eases an image's fill towards the last assigned share: the Progress setter restarts the clock,
 * and each Update closes part of the remaining gap until the clock passes 1.
 */
using Tintwell.Geometry;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Extensions;
using UIImage = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>A bar (a filled image) that eases towards the share of the picture colored within half a second.</summary>
public sealed class ProgressWidget : Component, IProgressWidget
{
    private float progress;
    private float animationProgress;
    private float animationTime = 0.5f;
    private UIImage? progressImage;

    public float Progress
    {
        get => progress;
        set
        {
            // A near-equal value is dropped, so assigning the same share repeatedly does not
            // restart the easing.
            if (Tolerance.Approximately(value, progress)) return;
            animationProgress = 0f;
            progress = value;
        }
    }

    public UIImage? ProgressImage => progressImage;

    protected override void Awake() => progressImage = SceneObject.GetOrCreateComponent<UIImage>();

    protected override void Update()
    {
        if (animationProgress > 1f || progressImage == null) return;
        animationProgress += SceneObject.Engine.Time.DeltaTime / animationTime;
        var fill = progressImage.FillAmount;
        // The fraction applies to the gap still left: with steps of 0.1 s, 0 to 1 runs 0.2, 0.52,
        // 0.808, 0.9616, 1.
        progressImage.FillAmount = fill + (progress - fill) * Math.Clamp(animationProgress, 0f, 1f);
    }
}

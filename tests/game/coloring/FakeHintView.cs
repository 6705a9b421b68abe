/*
 * Serves as both the hint control's view and its camera animator, storing what it is told for the
 * test to read.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeHintView : IHintView, ICameraAnimator
{
    /// <summary>
    /// No number reads like this, so a counter that was not written shows.
    /// </summary>
    public string Counter { get; private set; } = "unset";

    public List<float> Animations { get; } = [];

    public List<Vector3> CameraTargets { get; } = [];

    public int PopupToggles { get; private set; }

    public string CounterText
    {
        set => Counter = value;
    }

    public float ProgressFill { get; set; }

    public void PlayCounterAnimation(float seconds) => Animations.Add(seconds);

    public void ToggleMoreHintsPopup() => PopupToggles++;

    /// <summary>
    /// Only the target is kept; no camera moves.
    /// </summary>
    public void AnimateCameraToPosition(Vector3 targetPosition, Bounds2 bounds) => CameraTargets.Add(targetPosition);
}

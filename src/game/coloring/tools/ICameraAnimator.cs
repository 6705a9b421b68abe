using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.RaduveroVada;

/// <summary>The coloring camera's animator, as the hint control uses it.</summary>
public interface ICameraAnimator
{
    /// <summary>Moves the camera to show <paramref name="bounds"/> around <paramref name="targetPosition"/>.</summary>
    void AnimateCameraToPosition(Vector3 targetPosition, Bounds2 bounds);
}

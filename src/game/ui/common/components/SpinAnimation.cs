using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.Components;

/// <summary>Turns its object steadily while active (a loading indicator).</summary>
public sealed class SpinAnimation : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float DegreesPerSecond = -300f;

    protected override void Update()
    {
        var z = Transform.LocalRotationZ + DegreesPerSecond * SceneObject.Engine.Time.UnscaledDeltaTime;
        Transform.LocalRotationZ = z % 360f;
    }
}

using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.Components;

/// <summary>Turns its object steadily (a loading arc), only while it is shown.</summary>
public sealed class UISpinner : Component
{
    private float angle;

    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed { get; set; } = -240f;

    protected override void Update()
    {
        angle = (angle + Speed * SceneObject.Engine.Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotationZ = angle;
    }
}

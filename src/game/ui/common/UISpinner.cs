using System.Numerics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.Components;

/// <summary>
/// Turns its object steadily (a loading arc), only while it is shown. With a <see cref="Delay"/> it
/// stays out of sight for that long each time it is shown, so a wait shorter than that shows no ring
/// and draws no frame for it.
/// </summary>
public sealed class UISpinner : Component
{
    private float angle;
    private float shownFor;
    private float delay;
    private bool hidden;
    private Vector3 scale = Vector3.One;

    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed { get; set; } = -240f;

    /// <summary>Seconds out of sight once shown before the ring appears and turns; 0 shows it at once.</summary>
    public float Delay
    {
        get => delay;
        set
        {
            delay = value;
            if (IsActiveAndEnabled) HideForDelay();
        }
    }

    protected override void Awake() => scale = Transform.LocalScale;

    protected override void OnEnable()
    {
        shownFor = 0f;
        HideForDelay();
    }

    protected override void Update()
    {
        var dt = SceneObject.Engine.Time.UnscaledDeltaTime;
        if (hidden)
        {
            shownFor += dt;
            if (shownFor < delay) return;
            hidden = false;
            Transform.LocalScale = scale;
        }
        angle = (angle + Speed * dt) % 360f;
        Transform.LocalRotationZ = angle;
    }

    private void HideForDelay()
    {
        if (hidden || shownFor >= delay) return;
        hidden = true;
        Transform.LocalScale = Vector3.Zero;
    }
}

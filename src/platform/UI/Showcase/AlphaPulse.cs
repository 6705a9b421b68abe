using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI.Showcase;

/// <summary>Fades the canvas group on its object between <see cref="MinAlpha"/> and 1 and back every <see cref="Period"/> seconds.</summary>
public sealed class AlphaPulse : Component
{
    private CanvasGroup? group;

    public float Period { get; set; } = 3f;

    public float MinAlpha { get; set; } = 0.15f;

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        if (group == null || Period <= 0) return;
        var phase = SceneObject.Engine.Time.Time / Period * MathF.Tau;
        group.Alpha = MinAlpha + (1f - MinAlpha) * (0.5f + 0.5f * MathF.Cos(phase));
    }
}

using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The hint control's widgets: its button asks the hint control on the same object for a hint, the
/// counter pulses when it changes, the ring fills towards the next hint, and the offer of more hints
/// is the scene's more-hints dialog.
/// </summary>
public sealed class HintButtonView : Component, IHintView
{
    private const float PULSE_SCALE = 0.3f;

    private Button? button;
    private HintBehaviour? hint;
    private float pulseSeconds;
    private float pulseLeft;

    public Text? Counter { get; set; }

    /// <summary>A filled image; its fill amount is the progress towards the next hint.</summary>
    public Image? ProgressRing { get; set; }

    public string CounterText
    {
        set
        {
            if (Counter != null) Counter.Value = value;
        }
    }

    public float ProgressFill
    {
        get => ProgressRing?.FillAmount ?? 0f;
        set
        {
            if (ProgressRing != null) ProgressRing.FillAmount = value;
        }
    }

    public void PlayCounterAnimation(float seconds)
    {
        pulseSeconds = Math.Max(seconds, 0f);
        pulseLeft = pulseSeconds;
    }

    public void ToggleMoreHintsPopup() => MoreHintsController.ActiveController?.Toggle();

    protected override void Awake()
    {
        hint = GetComponent<HintBehaviour>();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(UseHint);
    }

    protected override void Update()
    {
        if (pulseLeft <= 0f || Counter == null) return;
        pulseLeft = Math.Max(pulseLeft - SceneObject.Engine.Time.DeltaTime, 0f);
        // One swell and back over the animation's time.
        var t = 1f - pulseLeft / pulseSeconds;
        var scale = 1f + PULSE_SCALE * MathF.Sin(MathF.PI * t);
        Counter.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(UseHint);

    private void UseHint() => hint?.UseHint();
}

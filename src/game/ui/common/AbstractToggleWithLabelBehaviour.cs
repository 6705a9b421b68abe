using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// A switch that shows its state twice: a sprite (<see cref="SpriteOn"/>, <see cref="SpriteOff"/>)
/// and a label (<see cref="OnText"/>, <see cref="OffText"/>). Subclasses say where the state comes
/// from and what a change does.
/// </summary>
public abstract class AbstractToggleWithLabelBehaviour : Component
{
    public Sprite? SpriteOn { get; set; }

    public Sprite? SpriteOff { get; set; }

    public Text? LabelText { get; set; }

    public string OnText { get; set; } = "";

    public string OffText { get; set; } = "";

    /// <summary>The toggle of this object (found when created unless set).</summary>
    public Toggle? ToggleButton { get; set; }

    /// <summary>The image showing the state (this object's image unless set).</summary>
    public Image? ToggleButtonSprite { get; set; }

    /// <summary>Reads the state to show, sets the toggle to it without reporting a change, and shows it.</summary>
    public void UpdateState()
    {
        var state = GetUpdatedState();
        ToggleButton?.SetIsOnWithoutNotify(state);
        ShowState(state);
    }

    public abstract bool GetUpdatedState();

    public abstract void OnStateChanged(bool isOn);

    public virtual void ToggleVisibility(bool isVisible)
    {
    }

    protected override void Awake()
    {
        ToggleButton ??= GetComponent<Toggle>();
        ToggleButtonSprite ??= GetComponent<Image>();
        ToggleButton?.OnValueChanged.AddListener(Toggle);
    }

    protected override void OnDestroy() => ToggleButton?.OnValueChanged.RemoveListener(Toggle);

    private void Toggle(bool isActive)
    {
        OnStateChanged(isActive);
        ShowState(ToggleButton?.IsOn ?? isActive);
    }

    private void ShowState(bool isOn)
    {
        var sprite = isOn ? SpriteOn : SpriteOff;
        if (ToggleButtonSprite != null && sprite != null) ToggleButtonSprite.Sprite = sprite;
        if (LabelText != null) LabelText.Value = isOn ? OnText : OffText;
    }
}

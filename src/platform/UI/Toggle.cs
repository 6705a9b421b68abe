namespace Tintwell.Platform.UI;

/// <summary>
/// A control that is on or off: a click flips it, its <see cref="Graphic"/> (a check mark) shows
/// while it is on, and <see cref="OnValueChanged"/> reports every change. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic(instant: true);
        }
    }

    /// <summary>Fade the graphic in and out (false: switch at once).</summary>
    public bool FadeGraphic { get; set; } = true;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActive())
            {
                group.RegisterToggle(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group != null)
        {
            group.RegisterToggle(this);
            if (isOn) group.NotifyToggleOn(this, notify: false);
        }
        ShowGraphic(instant: true);
    }

    protected override void OnDisable()
    {
        group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        var was = isOn;
        isOn = value;
        if (group != null && group.IsActive() && IsActive())
        {
            // A group that may not be left without a toggle on keeps this one on.
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        if (isOn == was) return;
        ShowGraphic(instant: !FadeGraphic);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowGraphic(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant || !graphic.IsActive() ? 0f : 0.1f);
    }
}

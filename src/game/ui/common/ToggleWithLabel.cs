/*
 * Fills in the abstract switch with delegates supplied by its owner, as SettingsScreenBehaviour
 * does. State is pulled through the getter and changes are pushed out through the event; no copy
 * of the state is kept here.
 */
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>A labelled switch whose state is read through <see cref="StateRetriever"/> and whose changes are reported by <see cref="StateChanged"/>.</summary>
public sealed class ToggleWithLabel : AbstractToggleWithLabelBehaviour
{
    private UIEventStateToggled stateChanged = delegate { };

    public UIStateGetter? StateRetriever { get; set; }

    public event UIEventStateToggled StateChanged
    {
        add => stateChanged = EventList.Add(stateChanged, value);
        remove => stateChanged = EventList.Remove(stateChanged, value);
    }

    /// <summary>
    /// With no getter set, the switch reads as off.
    /// </summary>
    public override bool GetUpdatedState() => StateRetriever?.Invoke() ?? false;

    public override void OnStateChanged(bool isOn) => stateChanged(isOn);

    /// <summary>
    /// Only the parts' Enabled flags change; the scene object's active state is left alone.
    /// </summary>
    public override void ToggleVisibility(bool isVisible)
    {
        if (LabelText != null) LabelText.Enabled = isVisible;
        if (ToggleButton != null) ToggleButton.Enabled = isVisible;
        if (ToggleButtonSprite != null) ToggleButtonSprite.Enabled = isVisible;
    }
}

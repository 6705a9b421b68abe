/*
 * Writes one of two scheme codes into the neighbouring color component when the toggle changes,
 * then asks it to repaint, since setting Code alone repaints nothing.
 */
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColorSchemes;

/// <summary>Switches the role of the <see cref="SwitchableBackgroundColor"/> beside it with a toggle's state.</summary>
public sealed class SwitchableToggleColor : Component
{
    public Toggle? Toggle;
    public ColorSchemeCode ActiveColor;
    public ColorSchemeCode NormalColor;

    private SwitchableBackgroundColor? colorSwitcher;

    public void UpdateColor(bool isOn)
    {
        if (colorSwitcher == null) return;
        colorSwitcher.Code = isOn ? ActiveColor : NormalColor;
        colorSwitcher.UpdateColors();
    }

    protected override void Awake()
    {
        colorSwitcher = GetComponent<SwitchableBackgroundColor>();
        if (Toggle == null) return;
        Toggle.OnValueChanged.AddListener(UpdateColor);
        // The listener hears only later changes, so the toggle's present state is applied here
        // once.
        UpdateColor(Toggle.IsOn);
    }

    protected override void OnDestroy() => Toggle?.OnValueChanged.RemoveListener(UpdateColor);
}

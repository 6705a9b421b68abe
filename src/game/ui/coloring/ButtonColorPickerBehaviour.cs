using Tintwell.Audio;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Switches the color picker tool: the next tap on the picture takes that region's color. The
/// button inverts its colors while the picker is on and is unavailable while the sticker tool is.
/// </summary>
public sealed class ButtonColorPickerBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Pick a color from the picture";

    public Outline? IconOutline;
    public SwitchableBackgroundColor? BackgroundImage;
    public SwitchableBackgroundColor? IconImage;
    public ColorSchemeCode OutlineColor = ColorSchemeCode.ACCENT_DARK;
    public ColorSchemeCode NormalBackgroundColor = ColorSchemeCode.ACCENT_LIGHT;
    public ColorSchemeCode ActiveBackgroundColor = ColorSchemeCode.ACCENT_DARK;
    public ColorSchemeCode NormalIconColor = ColorSchemeCode.ACCENT_DARK;
    public ColorSchemeCode ActiveIconColor = ColorSchemeCode.ACCENT_LIGHT;

    private ColorPickerTool? picker;

    public override void OnButtonClick()
    {
        if (ColoringToolManager.IsToolActive(ColoringTool.Sticker)) return;
        SFXManager.Instance?.OnPressCategoryItem();
        ColoringToolManager.ColorPicker.ToggleTool();
    }

    /// <summary>On every status change of the picker: interactable, colors by whether it is on.</summary>
    public void UpdateState()
    {
        if (Btn != null) Btn.Interactable = true;
        var on = ColoringToolManager.ColorPicker.Active;
        if (BackgroundImage != null)
        {
            BackgroundImage.Code = on ? ActiveBackgroundColor : NormalBackgroundColor;
            BackgroundImage.UpdateColors();
        }
        if (IconImage != null)
        {
            IconImage.Code = on ? ActiveIconColor : NormalIconColor;
            IconImage.UpdateColors();
        }
    }

    /// <summary>On every change of the active tool: interactable exactly when the picker can be used.</summary>
    public void UpdateAvailability()
    {
        if (Btn != null) Btn.Interactable = ColoringToolManager.IsToolAvailable(ColoringTool.ColorPicker);
    }

    protected override void Start()
    {
        if (IconOutline != null && SwitchableBackgroundColor.Colors.TryGetColor(OutlineColor, out var c)) IconOutline.EffectColor = c;
        picker = ColoringToolManager.ColorPicker;
        picker.StatusChanged += UpdateState;
        ColoringToolManager.ActiveToolChanged += UpdateAvailability;
        picker.SetToolStatus(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (picker == null) return;
        picker.StatusChanged -= UpdateState;
        ColoringToolManager.ActiveToolChanged -= UpdateAvailability;
        picker = null;
    }
}

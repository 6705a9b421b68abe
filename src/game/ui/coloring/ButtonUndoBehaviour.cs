using Tintwell.Audio;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColorSchemes;
using UIImage = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Undoes the last color change; interactable, and its icon bright, only while there is one. On
/// the desktop Ctrl+Z presses it.
/// </summary>
public sealed class ButtonUndoBehaviour : AbstractButtonBehaviour
{
    public AbstractImage? Image;
    public UIImage? ButtonIcon;
    public ColorSchemeCode ColorEnabled = ColorSchemeCode.ACCENT_DARK;
    public ColorSchemeCode ColorDisabled = ColorSchemeCode.TEXT_LIGHT;

    private bool cachedState;

    public override void OnButtonClick()
    {
        SFXManager.Instance?.OnPressCategoryItem();
        Image?.Undo();
    }

    protected override void Start()
    {
        // The opposite of the truth, so the first check applies the state.
        cachedState = !History.CanUndo;
        CheckState();
    }

    protected override void Update()
    {
        CheckState();
        var input = SceneObject.Engine.Input;
        if (input.ControlHeld && input.GetKeyDown(Platform.Input.Key.Z) && Btn != null && Btn.IsActive() && Btn.IsInteractable()) OnButtonClick();
    }

    private void CheckState()
    {
        var canUndo = History.CanUndo;
        if (cachedState == canUndo) return;
        cachedState = canUndo;
        if (Btn != null) Btn.Interactable = canUndo;
        if (ButtonIcon == null) return;
        var code = canUndo ? ColorEnabled : ColorDisabled;
        var switcher = ButtonIcon.SceneObject.GetComponent<SwitchableBackgroundColor>();
        if (switcher != null)
        {
            switcher.Code = code;
            switcher.UpdateColors();
        }
        else if (SwitchableBackgroundColor.Colors.TryGetColor(code, out var c))
        {
            ButtonIcon.Color = c;
        }
    }
}

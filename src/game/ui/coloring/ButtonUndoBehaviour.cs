/*
 * Polls History.CanUndo every frame and touches the button and its icon only when the answer
 * changes. A click goes to Image.Undo. Redo has no click of its own, so Update reads its keys and
 * calls Image.Redo, while ShortcutPressed tells the base class which keys stand for the undo
 * press.
 */
using Tintwell.Audio;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColorSchemes;
using UIImage = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Undoes the last color change; interactable, and its icon bright, only while there is one. On
/// the desktop Ctrl+Z presses it, and Ctrl+Y or Ctrl+Shift+Z makes the undone change again.
/// </summary>
public sealed class ButtonUndoBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Undo (Ctrl+Z)";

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
        base.Update();
        var input = SceneObject.Engine.Input;
        var shift = input.GetKey(Platform.Input.Key.LeftShift) || input.GetKey(Platform.Input.Key.RightShift);
        var redo = input.ControlHeld && (input.GetKeyDown(Platform.Input.Key.Y) || (shift && input.GetKeyDown(Platform.Input.Key.Z)));
        // Interactable is not asked here: it follows CanUndo, and a redo can be wanted when
        // nothing is left to undo.
        if (redo && Btn != null && Btn.IsActive() && Platform.UI.BackKey.For(SceneObject.Engine).OpenLayers == 0)
        {
            SFXManager.Instance?.OnPressCategoryItem();
            Image?.Redo();
        }
    }

    /// <summary>
    /// Shift is ruled out because Update takes Ctrl+Shift+Z as redo; otherwise one key press would
    /// ask for both.
    /// </summary>
    protected override bool ShortcutPressed(Platform.Input.InputState input) =>
        input.ControlHeld && input.GetKeyDown(Platform.Input.Key.Z)
        && !input.GetKey(Platform.Input.Key.LeftShift) && !input.GetKey(Platform.Input.Key.RightShift);

    private void CheckState()
    {
        var canUndo = History.CanUndo;
        if (cachedState == canUndo) return;
        cachedState = canUndo;
        if (Btn != null) Btn.Interactable = canUndo;
        if (ButtonIcon == null) return;
        var code = canUndo ? ColorEnabled : ColorDisabled;
        // A switcher on the icon gets the scheme code and applies the color itself; without one
        // the color is looked up here, and an unknown code leaves the icon as it is.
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

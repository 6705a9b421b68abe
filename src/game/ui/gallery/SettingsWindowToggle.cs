/*
 * Wires the button on its own object to the settings window: Awake adds the listener and OnDestroy
 * removes it. The controller is looked up at each click, so nothing happens while none is active.
 */
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;

namespace Tintwell.UI.MainMenu;

/// <summary>The gallery's settings button: shows or hides the settings window.</summary>
public sealed class SettingsWindowToggle : Component
{
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
        (GetComponent<Tooltip>() ?? AddComponent<Tooltip>()).Text = "Settings";
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Toggle);

    private static void Toggle() => SettingsScreenController.ActiveController?.Toggle();
}

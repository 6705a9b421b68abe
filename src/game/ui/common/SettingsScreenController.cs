using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.Components;

/// <summary>
/// The scene's controller of the settings window: made from <see cref="SettingsWindowTemplate"/>
/// inside <see cref="SettingsViewContainer"/> on the first toggle, then shown and hidden; its close
/// button hides it. Published as <see cref="ActiveController"/> while it exists.
/// </summary>
public sealed class SettingsScreenController : Component
{
    private AbstractPopupWindow? settingsScreen;

    public SceneObject? SettingsWindowTemplate { get; set; }

    public Transform? SettingsViewContainer { get; set; }

    public static SettingsScreenController? ActiveController => Engine.Current?.GetService<SettingsScreenController>();

    /// <summary>The window, once it was made.</summary>
    public AbstractPopupWindow? SettingsScreen => settingsScreen;

    public void Toggle()
    {
        if (settingsScreen != null && !settingsScreen.IsDestroyed)
        {
            var window = settingsScreen.SceneObject;
            window.SetActive(!window.ActiveSelf);
            return;
        }
        settingsScreen = PopupWindows.Create(typeof(SettingsScreenController), SettingsWindowTemplate, SettingsViewContainer ?? Transform);
        if (settingsScreen != null) settingsScreen.PopupClosed += Toggle;
    }

    protected override void Awake() => SceneObject.Engine.SetService(this);

    protected override void OnDestroy()
    {
        if (settingsScreen != null) settingsScreen.PopupClosed -= Toggle;
        SceneObject.Engine.RemoveService(this);
    }
}

using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.Components;

/// <summary>
/// The scene's controller of one kind of popup. The window is made from <see cref="PopupTemplate"/>
/// inside <see cref="PopupContainer"/> the first time it is toggled, then shown and hidden; closing
/// it hides it. The controller publishes itself as <see cref="ActiveController"/> while it exists.
/// </summary>
public abstract class AbstractPopupController<T> : Component
    where T : AbstractPopupController<T>
{
    public SceneObject? PopupTemplate { get; set; }

    public Transform? PopupContainer { get; set; }

    public AbstractPopupWindow? PopupWindow { get; private set; }

    public static T? ActiveController => Engine.Current?.GetService<T>();

    /// <summary>Shows the window, or hides it when it is shown.</summary>
    public virtual void Toggle()
    {
        if (PopupWindow != null && !PopupWindow.IsDestroyed)
        {
            var window = PopupWindow.SceneObject;
            window.SetActive(!window.ActiveSelf);
            return;
        }
        PopupWindow = PopupWindows.Create(GetType(), PopupTemplate, PopupContainer ?? Transform);
        if (PopupWindow != null) PopupWindow.PopupClosed += Toggle;
    }

    protected override void Awake() => SceneObject.Engine.SetService((T)this);

    protected override void OnDestroy()
    {
        if (PopupWindow != null) PopupWindow.PopupClosed -= Toggle;
        SceneObject.Engine.RemoveService((T)this);
    }
}

using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>A window made from a template by its controller; its close button reports <see cref="PopupClosed"/>.</summary>
public abstract class AbstractPopupWindow : Component
{
    private UIEventGeneric popupClosed = delegate { };

    public Button? CloseButton { get; set; }

    public event UIEventGeneric PopupClosed
    {
        add => popupClosed = EventList.Add(popupClosed, value);
        remove => popupClosed = EventList.Remove(popupClosed, value);
    }

    public virtual void OnPopupClosed() => popupClosed();

    protected override void Awake() => CloseButton?.OnClick.AddListener(OnPopupClosed);

    // While it shows, the back key closes it before anything under it.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, OnPopupClosed);

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void OnDestroy()
    {
        CloseButton?.OnClick.RemoveListener(OnPopupClosed);
        BackKey.For(SceneObject.Engine).Closed(this);
    }
}

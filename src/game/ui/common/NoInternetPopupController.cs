using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>Shows a new no-internet popup whenever the game manager reports that content could not be loaded.</summary>
public sealed class NoInternetPopupController : Component
{
    private NoInternetPopupBehaviour? noInternetPopup;

    public SceneObject? NoInternetPopupTemplate { get; set; }

    public Transform? PopupContainer { get; set; }

    /// <summary>What the popup's Retry does on this screen; the start-up sequence when not set.</summary>
    public Action? RetryAction { get; set; }

    /// <summary>What closing the popup does on this screen, after it is gone.</summary>
    public Action? CloseAction { get; set; }

    /// <summary>The popup made last, if any.</summary>
    public NoInternetPopupBehaviour? Popup => noInternetPopup;

    public void Show()
    {
        if (NoInternetPopupTemplate == null)
        {
            DebugLog.LogError(typeof(NoInternetPopupController), "NoInternetPopupController.Show: no popup template is set");
            return;
        }
        noInternetPopup = ObjectTemplate.Instantiate<NoInternetPopupBehaviour>(NoInternetPopupTemplate, PopupContainer ?? Transform);
        noInternetPopup.RetryAction = RetryAction;
        noInternetPopup.CloseAction = CloseAction;
    }

    protected override void Awake() => GameManager.ContentLoadingFailed += Show;

    protected override void OnDestroy()
    {
        if (!GameManager.Destroyed) GameManager.ContentLoadingFailed -= Show;
    }
}

using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// The popup shown when content could not be loaded. Retry runs the start-up again unless the
/// screen that shows it gives its own retry (the coloring screen loads its picture again); the
/// close button, when there is one, takes the popup away and does what that screen asks.
/// </summary>
public sealed class NoInternetPopupBehaviour : Component
{
    public Button? RetryButton { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>What Retry does; the start-up sequence when not set.</summary>
    public Action? RetryAction { get; set; }

    /// <summary>What closing does after the popup is gone; nothing more when not set.</summary>
    public Action? CloseAction { get; set; }

    public void Retry()
    {
        SceneObject.Destroy(SceneObject);
        (RetryAction ?? GameManager.GoToStartScene)();
    }

    public void Close()
    {
        SceneObject.Destroy(SceneObject);
        CloseAction?.Invoke();
    }

    // The back key closes it where it has a close button; elsewhere only retrying leaves it.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, () =>
    {
        if (CloseButton != null) Close();
    });

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Awake()
    {
        RetryButton?.OnClick.AddListener(Retry);
        CloseButton?.OnClick.AddListener(Close);
    }
}

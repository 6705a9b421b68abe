using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>The popup shown when there is no content to show; retry runs the start-up again.</summary>
public sealed class NoInternetPopupBehaviour : Component
{
    public Button? RetryButton { get; set; }

    // Only retrying leaves it: the back key does nothing else while it shows.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, static () => { });

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Awake() => RetryButton?.OnClick.AddListener(GameManager.GoToStartScene);
}

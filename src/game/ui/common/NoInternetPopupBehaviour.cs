using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>The popup shown when there is no content to show; retry runs the start-up again.</summary>
public sealed class NoInternetPopupBehaviour : Component
{
    public Button? RetryButton { get; set; }

    protected override void Awake() => RetryButton?.OnClick.AddListener(GameManager.GoToStartScene);
}

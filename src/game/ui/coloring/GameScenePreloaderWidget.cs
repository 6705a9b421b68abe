using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColoringScene;

/// <summary>Covers the coloring screen and takes its input while the picture loads; shows the failure when it cannot.</summary>
public sealed class GameScenePreloaderWidget : Component
{
    public string MessageLoading = "Loading…";
    public Text? MessageText;
    public SceneObject? PreloaderAnimatedSprite;
    public SceneObject? Background;
    public SceneObject[] ShowTheseOnPreloaderHidden = [];

    /// <summary>Where the picture's preview stands in for the picture while the picture is built; hidden otherwise.</summary>
    public Image? Preview;

    private CanvasGroup? mCanvasGroup;

    public bool IsVisible => mCanvasGroup != null && mCanvasGroup.Alpha > 0f;

    public void SetVisibility(bool visible)
    {
        if (mCanvasGroup != null)
        {
            mCanvasGroup.Alpha = visible ? 1f : 0f;
            mCanvasGroup.Interactable = visible;
            mCanvasGroup.BlocksRaycasts = visible;
        }
        Background?.SetActive(visible);
        foreach (var o in ShowTheseOnPreloaderHidden) o?.SetActive(!visible);
    }

    /// <summary>Shows <paramref name="texture"/> in the picture's place, over the background.</summary>
    public void ShowPreview(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Preview == null || Preview.IsDestroyed) return;
        Preview.Sprite = Sprite.Whole(texture);
        Preview.PreserveAspect = true;
        Preview.Color = Color.White;
        Preview.SceneObject.SetActive(true);
    }

    /// <summary>Takes the preview away (its texture is its owner's to release).</summary>
    public void HidePreview()
    {
        if (Preview == null || Preview.IsDestroyed) return;
        Preview.SceneObject.SetActive(false);
        Preview.Sprite = null;
    }

    /// <summary>The picture could not be loaded: the indicator and text go, the screen stays blocked, and the no-internet popup is asked for.</summary>
    public void ShowErrorMessage()
    {
        PreloaderAnimatedSprite?.SetActive(false);
        if (MessageText != null) MessageText.Value = "";
        Background?.SetActive(false);
        GameManager.OnContentLoadingFailed();
    }

    protected override void Awake() => mCanvasGroup = GetComponent<CanvasGroup>();

    protected override void Start()
    {
        if (MessageText != null) MessageText.Value = MessageLoading;
    }
}

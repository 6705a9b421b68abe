using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.MainMenu;

/// <summary>The page cell of the gallery: the preview with the "new", video and completion marks.</summary>
public sealed class UIPageItem : AbstractUIPageItem
{
    /// <summary>The "new" mark.</summary>
    public SceneObject? NewItemIcon { get; set; }

    /// <summary>Objects marking a page that opens after a rewarded video.</summary>
    public List<SceneObject> VideoSignComponents { get; } = [];

    /// <summary>Objects shown on completed pictures.</summary>
    public List<SceneObject> CompletionSignComponents { get; } = [];

    /// <summary>Objects of an error presentation, kept hidden.</summary>
    public List<SceneObject> ErrorMessageComponents { get; } = [];

    public Text? LoadingMessage { get; set; }

    public Text? ErrorMessage { get; set; }

    /// <summary>Locked pages carry the video mark only while a full-screen ad source is on and daily videos are allowed.</summary>
    public static bool ShowVideoSign =>
        (ExternalSettingsProvider.AdmobEnabled || ExternalSettingsProvider.VeskSDKEnabled || ExternalSettingsProvider.CrossPromoCreativesEnabled)
        && ExternalSettingsProvider.DailyVideo;

    public override void Init(Page page)
    {
        base.Init(page);
        if (page == null) return;
        NewItemIcon?.SetActive(page.IsNewPicture);
        UpdateState();
    }

    public override void UpdateState()
    {
        using var sample = PerformanceLogger.Sample("UIPageItem.UpdateState");
        foreach (var o in ErrorMessageComponents) o.SetActive(false);
        var page = Page;
        var video = page != null && ShowVideoSign && page.IsLockedByVideo;
        foreach (var o in VideoSignComponents) o.SetActive(video);
        var completed = page != null && page.Completed;
        foreach (var o in CompletionSignComponents) o.SetActive(completed);
        if (Button != null) Button.Enabled = page != null;
        // The cover shows only once it has a preview, so the loading mark is never covered by a blank.
        if (PageCover != null) PageCover.Enabled = page != null && PageCover.Sprite != null;
    }

    public override void OnPreviewTextureLoad(bool success)
    {
        if (!success) return;
        LoadingSprite?.SceneObject.SetActive(false);
        NoPictureText?.SceneObject.SetActive(false);
    }
}

using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// A grid cell showing a page: its preview while the cell counts as visible, a loading mark
/// otherwise; a tap opens the picture through the game manager.
/// </summary>
public abstract class AbstractUIPageItem : AbstractUIGridItem, IUIPageItem
{
    private UIPageItemEvent beforeItemClick = delegate { };
    private bool clickAttached;
    private int request;
    private bool inFlight;
    private Texture2D? shownTexture;
    private Page? shownPage;

    /// <summary>The image showing the preview.</summary>
    public Image? PageCover { get; set; }

    /// <summary>The tap target.</summary>
    public Button? Button { get; set; }

    /// <summary>A text over the cell for when it shows no page.</summary>
    public Text? NoPictureText { get; set; }

    /// <summary>The loading mark, shown while there is no preview.</summary>
    public Image? LoadingSprite { get; set; }

    public Page? Page { get; private set; }

    public uint ID { get; private set; }

    /// <summary>Runs on a tap before the picture opens (the grid saves its position here).</summary>
    public event UIPageItemEvent BeforeItemClick
    {
        add => beforeItemClick = EventList.Add(beforeItemClick, value);
        remove => beforeItemClick = EventList.Remove(beforeItemClick, value);
    }

    /// <summary>The preview this cell shows now, if any.</summary>
    public Texture2D? ShownPreview => shownTexture;

    /// <summary>A preview was asked for and has not been answered yet.</summary>
    public bool PreviewLoading => inFlight;

    public virtual void Init(Page page)
    {
        using var sample = PerformanceLogger.Sample("UIPageItem.Init");
        OnBeforeInit();
        // A preview still on its way belongs to the page shown before.
        request++;
        inFlight = false;
        if (page != null)
        {
            ID = page.ID;
            Page = page;
            if (!clickAttached && Button != null)
            {
                Button.OnClick.AddListener(OnItemClick);
                clickAttached = true;
            }
            NoPictureText?.SceneObject.SetActive(false);
            SceneObject.Name = "Page" + page.ID;
        }
        if (PageCover != null) PageCover.Enabled = false;
    }

    public virtual void UpdateState()
    {
    }

    public virtual void OnPageSelected() => GameManager.SelectedPageId = (int)ID;

    public virtual void StartGame()
    {
        if (Page != null) GameManager.OnPageSelected(Page);
    }

    public virtual void OnPreviewTextureLoad(bool success)
    {
    }

    public override void Release()
    {
        OnVisibilityChanged(false);
        SceneObject.Name = "Cell";
    }

    public override void OnVisibilityChanged(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        if (!visible)
        {
            PreviewRequested = false;
            LoadingSprite?.SceneObject.SetActive(true);
            if (shownTexture != null && shownPage != null) PagePreviewLedger.Release(shownPage, shownTexture);
            shownTexture = null;
            shownPage = null;
            if (PageCover != null)
            {
                PageCover.Sprite = null;
                PageCover.Enabled = false;
            }
            return;
        }
        if (PreviewRequested || Page == null) return;
        PreviewRequested = true;
        if (inFlight || shownTexture != null) return;
        inFlight = true;
        var page = Page;
        var expected = request;
        page.LoadPreviewAsync(texture => PreviewArrived(page, expected, texture));
    }

    /// <summary>Shows an arrived preview.</summary>
    protected virtual void UpdatePreviewImage(Texture2D? texture)
    {
        PreviewRequested = false;
        if (texture == null)
        {
            DebugLog.LogWarning(typeof(AbstractUIPageItem), "AbstractUIPageItem.UpdatePreviewImage: supplied texture is null!");
            Later(Page!, null);
            return;
        }
        if (LoadingSprite == null || PageCover == null)
        {
            DebugLog.LogWarning(typeof(AbstractUIPageItem), "AbstractUIPageItem.UpdatePreviewImage: some of preview image components is null!");
            Later(Page!, texture);
            return;
        }
        LoadingSprite.SceneObject.SetActive(false);
        // Drawn from its GPU copy; whoever reads its pixels later has them decoded again.
        texture.ReleasePixelsOnceUploaded();
        PageCover.Sprite = Sprite.Whole(texture);
        PageCover.PreserveAspect = true;
        PageCover.Enabled = true;
        shownTexture = texture;
        shownPage = Page;
        PagePreviewLedger.Hold(Page!, texture);
        OnPreviewTextureLoad(true);
    }

    protected override void OnDestroy()
    {
        if (shownTexture != null) OnVisibilityChanged(false);
        Button?.OnClick.RemoveListener(OnItemClick);
    }

    private void OnItemClick()
    {
        if (!GameManager.CanSwitchScene)
        {
            DebugLog.Log(typeof(AbstractUIPageItem), "AbstractUIPageItem.OnItemClick: Rejected due to scene switch in progress");
            return;
        }
        GalleryUsageEvents.Current.Report(GalleryUsageEvents.PICTURE_SELECT, (int)ID + 1);
        beforeItemClick(this);
        OnPageSelected();
        StartGame();
    }

    // Only the answer to the current request of a cell that still wants it is shown; any other goes back.
    private void PreviewArrived(Page page, int expected, Texture2D? texture)
    {
        if (expected == request) inFlight = false;
        var wanted = expected == request && !IsDestroyed && IsVisible && shownTexture == null && ReferenceEquals(page, Page);
        if (wanted) UpdatePreviewImage(texture);
        else Later(page, texture);
    }

    // Given back after the loader has answered everyone waiting for the same package, so that giving
    // back cannot close the package under the others.
    private static void Later(Page page, Texture2D? texture) =>
        Engine.Require.MainThread.Post(() => PagePreviewLedger.Discard(page, texture));
}

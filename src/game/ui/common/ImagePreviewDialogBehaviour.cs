using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.MainMenu;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>The preview of a picture that opens after a rewarded video, with the offer to watch one.</summary>
public sealed class ImagePreviewDialogBehaviour : Component
{
    private UIEventGeneric imageUnlockedByVideo = delegate { };
    private UIEventGeneric imagePreviewClosed = delegate { };
    private int request;
    // The preview shown now, held in the grid's ledger like a cell's, given back when the dialog closes.
    private Page? shownPage;
    private Texture2D? shownTexture;

    public event UIEventGeneric ImageUnlockedByVideo
    {
        add => imageUnlockedByVideo = EventList.Add(imageUnlockedByVideo, value);
        remove => imageUnlockedByVideo = EventList.Remove(imageUnlockedByVideo, value);
    }

    public event UIEventGeneric ImagePreviewClosed
    {
        add => imagePreviewClosed = EventList.Add(imagePreviewClosed, value);
        remove => imagePreviewClosed = EventList.Remove(imagePreviewClosed, value);
    }

    public Button? ButtonWatchVideo { get; set; }

    public Button? ButtonClose { get; set; }

    public Image? PreviewImage { get; set; }

    /// <summary>The page shown last.</summary>
    public Page? Page { get; private set; }

    /// <summary>Shows <paramref name="page"/>: the image stays transparent until the preview arrives.</summary>
    public void Init(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        ReleasePreview();
        Page = page;
        // A preview of a page shown before must not land on the one shown now.
        var expected = request;
        page.LoadPreviewAsync(texture => ShowPreview(page, expected, texture));
    }

    // While it shows, the back key closes it as its close button does.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, RaiseClosed);

    // Closed (or gone with the gallery): the preview goes back to its page.
    protected override void OnDisable()
    {
        BackKey.For(SceneObject.Engine).Closed(this);
        ReleasePreview();
    }

    protected override void Awake()
    {
        ButtonClose?.OnClick.AddListener(RaiseClosed);
        ButtonWatchVideo?.OnClick.AddListener(RaiseUnlocked);
    }

    protected override void OnDestroy()
    {
        ReleasePreview();
        ButtonClose?.OnClick.RemoveListener(RaiseClosed);
        ButtonWatchVideo?.OnClick.RemoveListener(RaiseUnlocked);
    }

    private void RaiseClosed() => imagePreviewClosed();

    private void RaiseUnlocked() => imageUnlockedByVideo();

    private void ShowPreview(Page page, int expected, Texture2D? texture)
    {
        if (texture == null) return;
        if (expected != request || IsDestroyed || PreviewImage == null || PreviewImage.IsDestroyed)
        {
            // Closed or showing another page by now.
            PagePreviewLedger.Discard(page, texture);
            return;
        }
        // The page's cell may show the same texture of the loader: the ledger gives it back when neither does.
        PagePreviewLedger.Hold(page, texture);
        (shownPage, shownTexture) = (page, texture);
        PreviewImage.Sprite = Sprite.Whole(texture);
        PreviewImage.PreserveAspect = true;
        PreviewImage.Color = Color.White;
    }

    private void ReleasePreview()
    {
        request++;
        if (PreviewImage is { IsDestroyed: false } image)
        {
            image.Sprite = null;
            image.Color = Color.Clear;
        }
        var (page, texture) = (shownPage, shownTexture);
        (shownPage, shownTexture) = (null, null);
        if (page != null && texture != null) PagePreviewLedger.Release(page, texture);
    }
}

using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>The preview of a picture that opens after a rewarded video, with the offer to watch one.</summary>
public sealed class ImagePreviewDialogBehaviour : Component
{
    private UIEventGeneric imageUnlockedByVideo = delegate { };
    private UIEventGeneric imagePreviewClosed = delegate { };
    private int request;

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
        Page = page;
        if (PreviewImage != null) PreviewImage.Color = Color.Clear;
        // A preview of a page shown before must not land on the one shown now.
        var expected = ++request;
        page.LoadPreviewAsync(texture => ShowPreview(expected, texture));
    }

    // While it shows, the back key closes it as its close button does.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, RaiseClosed);

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Awake()
    {
        ButtonClose?.OnClick.AddListener(RaiseClosed);
        ButtonWatchVideo?.OnClick.AddListener(RaiseUnlocked);
    }

    protected override void OnDestroy()
    {
        ButtonClose?.OnClick.RemoveListener(RaiseClosed);
        ButtonWatchVideo?.OnClick.RemoveListener(RaiseUnlocked);
    }

    private void RaiseClosed() => imagePreviewClosed();

    private void RaiseUnlocked() => imageUnlockedByVideo();

    private void ShowPreview(int expected, Texture2D? texture)
    {
        if (texture == null || expected != request || IsDestroyed || PreviewImage == null || PreviewImage.IsDestroyed) return;
        PreviewImage.Sprite = Sprite.Whole(texture);
        PreviewImage.PreserveAspect = true;
        PreviewImage.Color = Color.White;
    }
}

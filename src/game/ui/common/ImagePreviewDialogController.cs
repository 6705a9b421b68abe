/*
 * Keeps one preview dialog under this component and reuses it from one request to the next. Awake
 * subscribes to the game manager's PreviewRequested event, whose handler passes library pages on
 * to Show and only logs a warning for other kinds. Show builds the dialog from the template when
 * needed, activates it and hands it the page. The dialog's closed event leads back to Hide, which
 * deactivates the dialog but does not destroy it.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>
/// Shows the preview dialog when the game manager asks for the preview of a page locked by video;
/// watching the video opens the picture, closing goes back to the gallery.
/// </summary>
public class ImagePreviewDialogController : Component
{
    private CanvasGroup? self;
    private SceneObject? dialogObject;
    private ImagePreviewDialogBehaviour? dialog;

    public SceneObject? PreviewDialogTemplate { get; set; }

    /// <summary>The image behind the dialog, tinted to dim the gallery.</summary>
    public Image? BackgroundImage { get; set; }

    public ImagePreviewDialogBehaviour? Dialog => dialog;

    public void Show(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (BackgroundImage != null) BackgroundImage.Color = new Color(0, 0, 0, 0.5f);
        // A dialog destroyed from elsewhere counts as missing and is built again. The two handlers
        // are attached only in this branch, so showing a reused dialog does not attach them twice.
        if (dialogObject == null || dialogObject.IsDestroyed)
        {
            if (PreviewDialogTemplate == null)
            {
                DebugLog.LogError(typeof(ImagePreviewDialogController), "ImagePreviewDialogController.Show: no dialog template is set");
                return;
            }
            dialog = ObjectTemplate.Instantiate<ImagePreviewDialogBehaviour>(PreviewDialogTemplate, Transform);
            dialogObject = dialog.SceneObject;
            dialog.ImagePreviewClosed += Hide;
            dialog.ImageUnlockedByVideo += GameManager.GoToGameSceneWithVideo;
        }
        dialogObject.SetActive(true);
        // Never null here: dialog and dialogObject are assigned together above.
        dialog!.Init(page);
        self?.Show();
    }

    public void Hide()
    {
        self?.Hide();
        dialogObject?.SetActive(false);
    }

    /// <summary>
    /// An override must be matched by one of Unsubscribe, since Awake and OnDestroy call them as a
    /// pair.
    /// </summary>
    protected virtual void Subscribe() => GameManager.PreviewRequested += OnPreviewRequested;

    protected virtual void Unsubscribe()
    {
        if (!GameManager.Destroyed) GameManager.PreviewRequested -= OnPreviewRequested;
    }

    protected override void Awake()
    {
        self = GetComponent<CanvasGroup>();
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnPreviewRequested(IVideoLockablePage page)
    {
        if (page is Page libraryPage) Show(libraryPage);
        else DebugLog.LogWarningFormat(typeof(ImagePreviewDialogController), "ImagePreviewDialogController: a preview was asked for {0}, which is not a page of the library", page);
    }
}

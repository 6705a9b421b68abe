using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.UI.Components;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The coloring screen: loading (preloader up, input blocked), coloring, and completed (header and
/// palette gone, the camera back at the whole picture, congratulations shown). The back key leaves
/// for the gallery from any of them.
/// </summary>
public sealed class ColoringView : AbstractColoringView
{
    public GameScenePreloaderWidget? PreloaderWidget;
    public SceneObject? HeaderPanel;
    public AbstractCongratulationsWidget? CongratulationsScreen;
    public HintBehaviour? Hint;

    /// <summary>Whether the completed state is shown.</summary>
    public bool IsShowingCompletion { get; private set; }

    private Page? previewPage;
    private Platform.Rendering.Texture2D? previewTexture;
    // Whose the preview is was settled when it came: a save while it shows makes the page's
    // preview a saved one, not this texture.
    private bool previewIsOurs;
    private int previewRequest;

    public override void OnImageDataLoaded(bool success)
    {
        if (success)
        {
            if (SceneObject.ActiveInHierarchy) StartTask(UpdateDataAfterLoad());
        }
        else
        {
            ReleasePreview();
            PreloaderWidget?.ShowErrorMessage();
        }
    }

    public override IEnumerator UpdateDataAfterLoad()
    {
        var steps = base.UpdateDataAfterLoad();
        while (steps.MoveNext()) yield return steps.Current;
        if (Picture is ImageNumbered numbered) numbered.Started = true;
        if (ApplicationSettingsProvider.ColoringByNumbers && IsOpenPageCompleted()) ShowImageCompletion(false);
        yield return WaitForEndOfFrame.Instance;
        PreloaderWidget?.SetVisibility(false);
        ReleasePreview();
    }

    public override void OnImageCompleted()
    {
        var page = Library.Pages.Get(OpenPageId);
        if (page != null)
        {
            page.Completed = true;
            Library.SaveInBackground(ContentLibrary.Shelf.Pages);
        }
        ShowImageCompletion(true);
    }

    public void ShowImageCompletion(bool animated)
    {
        IsShowingCompletion = true;
        HeaderPanel?.SetActive(false);
        ColorSelectorWidget?.Hide(animated);
        CameraRescaler?.AnimateCameraToDefaultPosition(animated);
        CongratulationsScreen?.Show();
        CongratulationsScreen?.ToggleAnimation(animated);
        if (animated) SFXManager.Instance?.OnCongratulations();
    }

    protected override void Start()
    {
        Unsubscribe();
        Subscribe();
        ColorSelectorWidget?.Show();
        // Shown before loading: a load that fails at once (no such page) must find it up, or the
        // failure's empty preloader would get its background back.
        PreloaderWidget?.SetVisibility(true);
        ImageLoader?.Load();
        // After the load, which closes every package the previous screen left open.
        ShowPreview();
        ColoringToolManager.Reset();
    }

    protected override void OnDestroy()
    {
        ReleasePreview();
        base.OnDestroy();
    }

    /// <summary>The page's preview (its saved coloring, else its line art) stands in the picture's place until the picture is built.</summary>
    private void ShowPreview()
    {
        var page = Library.Pages.Get(OpenPageId);
        if (page == null || PreloaderWidget == null) return;
        previewPage = page;
        var expected = ++previewRequest;
        // The gallery's copy, already decoded and on the GPU, when it passed one: a saved copy, ours.
        if (PreviewHandOver.Take(page) is { } passed)
        {
            (previewTexture, previewIsOurs) = (passed, true);
            if (PreloaderWidget.IsVisible) PreloaderWidget.ShowPreview(passed);
            return;
        }
        page.LoadPreviewAsync((texture, ours) =>
        {
            if (expected != previewRequest || IsDestroyed)
            {
                // Released before it arrived: given back at once.
                page.ReleasePreview(texture, ours);
                return;
            }
            previewTexture = texture;
            previewIsOurs = ours;
            if (texture != null && PreloaderWidget is { IsVisible: true } preloader) preloader.ShowPreview(texture);
        });
    }

    private void ReleasePreview()
    {
        previewRequest++;
        if (PreloaderWidget is { IsDestroyed: false } preloader) preloader.HidePreview();
        var page = previewPage;
        var (texture, ours) = (previewTexture, previewIsOurs);
        (previewPage, previewTexture, previewIsOurs) = (null, null, false);
        page?.ReleasePreview(texture, ours);
    }

    protected override void Update()
    {
        if (!Tintwell.Platform.UI.BackKey.Pressed) return;
        SFXManager.Instance?.OnPressCategoryItem();
        GameManager.GoToMenuScene();
    }

    private static bool IsOpenPageCompleted() => Library.Pages.Get(OpenPageId)?.Completed ?? false;
}

using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using PlatformApplication = Tintwell.Platform.App.Application;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The gallery screen itself: covers it with the preloader while a scene loads, quits on the back
/// key, and sends the application back to the start scene when the content is due for a refresh.
/// </summary>
public sealed class MainView : Component
{
    private bool subscribed;

    /// <summary>Whether the start-up sequence says the content is due for a refresh (never, when nothing answers).</summary>
    public static bool ApplicationNeedUpdate => Engine.Current?.GetService<IContentRefresh>()?.IsDue ?? false;

    /// <summary>A full-screen overlay shown while a scene loads.</summary>
    public CanvasGroup? PreloaderCanvasGroup { get; set; }

    public void ShowPreloader() => PreloaderCanvasGroup?.Show();

    public void HidePreloader() => PreloaderCanvasGroup?.Hide();

    protected override void Awake()
    {
        GameManager.OnBeforeSceneLoad += OnBeforeSceneLoad;
        GameManager.OnSceneLoadCancel += HidePreloader;
        GameManager.OnSceneLoadComplete += HidePreloader;
        subscribed = true;
        HidePreloader();
    }

    // Checked at start rather than while the scene is being activated, so that a load it asks for waits for the frame's end.
    protected override void Start() => CheckContentRefresh();

    protected override void Update()
    {
        if (BackKey.Pressed) PlatformApplication.Quit();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CheckContentRefresh();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || GameManager.Destroyed) return;
        GameManager.OnBeforeSceneLoad -= OnBeforeSceneLoad;
        GameManager.OnSceneLoadCancel -= HidePreloader;
        GameManager.OnSceneLoadComplete -= HidePreloader;
    }

    private void OnBeforeSceneLoad(string sceneName) => ShowPreloader();

    private static void CheckContentRefresh()
    {
        if (ApplicationNeedUpdate) GameManager.GoToStartScene();
    }
}

using System.Numerics;
using Tintwell.Ads;
using Tintwell.Audio;
using Tintwell.Platform.Scenes;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// Owns the switches between the start, gallery and coloring scenes, keeps the little state that
/// must outlive a switch, and relays application-wide events between screens that hold no
/// references to each other. Every operation is static and acts on the one instance.
/// </summary>
public sealed class GameManager : AbstractMonoSingleton<GameManager>
{
    public const string GAME_SCENE_NAME_NUMBERS = "color_by_numbers";
    public const string GAME_SCENE_NAME_FREE = "color";
    public const string MENU_SCENE_NAME_SIMPLE = "menu";
    public const string MENU_SCENE_NAME_GALLERY = "menu_gallery";

    /// <summary>The start scene is the build's first scene; it is never addressed by name.</summary>
    public const int START_SCENE_BUILD_INDEX = 0;

    private int selectedPageId = -1;
    private float lastPagePosition = 1f;
    private int lastPageItemIndex;
    private Vector2 lastHeaderPosition;
    private string lastUsedBookAlias = "";
    private bool coloringSceneWasOpenedAtLeastOnce;
    private string activeSceneName = "";
    private bool sceneLoaderLock;
    private string? storageProblem;
    private bool storageProblemTold;

    private GameManagerSceneEvent onBeforeSceneLoad = delegate { };
    private GameManagerEvent onSceneLoadCancel = delegate { };
    private GameManagerEvent onSceneLoadComplete = delegate { };
    private GameManagerSceneChangeEvent onSceneChanged = delegate { };
    private GameManagerEvent welcomeSceneCompleted = delegate { };
    private GameManagerEvent contentLoadingFailed = delegate { };
    private GameManagerToggleEvent autoResolveToggled = delegate { };
    private GameManagerPageEvent previewRequested = delegate { };
    private GameManagerEvent hintGranted = delegate { };
    private GameManagerFloatValueEvent hintProgressChanged = delegate { };
    private GameManagerEvent coloringSceneLeave = delegate { };

    private SceneManager? scenes;

    public static event GameManagerSceneEvent OnBeforeSceneLoad
    {
        add => Update(m => m.onBeforeSceneLoad = EventList.Add(m.onBeforeSceneLoad, value));
        remove => Update(m => m.onBeforeSceneLoad = EventList.Remove(m.onBeforeSceneLoad, value));
    }

    public static event GameManagerEvent OnSceneLoadCancel
    {
        add => Update(m => m.onSceneLoadCancel = EventList.Add(m.onSceneLoadCancel, value));
        remove => Update(m => m.onSceneLoadCancel = EventList.Remove(m.onSceneLoadCancel, value));
    }

    public static event GameManagerEvent OnSceneLoadComplete
    {
        add => Update(m => m.onSceneLoadComplete = EventList.Add(m.onSceneLoadComplete, value));
        remove => Update(m => m.onSceneLoadComplete = EventList.Remove(m.onSceneLoadComplete, value));
    }

    public static event GameManagerSceneChangeEvent OnSceneChanged
    {
        add => Update(m => m.onSceneChanged = EventList.Add(m.onSceneChanged, value));
        remove => Update(m => m.onSceneChanged = EventList.Remove(m.onSceneChanged, value));
    }

    public static event GameManagerEvent WelcomeSceneCompleted
    {
        add => Update(m => m.welcomeSceneCompleted = EventList.Add(m.welcomeSceneCompleted, value));
        remove => Update(m => m.welcomeSceneCompleted = EventList.Remove(m.welcomeSceneCompleted, value));
    }

    public static event GameManagerEvent ContentLoadingFailed
    {
        add => Update(m => m.contentLoadingFailed = EventList.Add(m.contentLoadingFailed, value));
        remove => Update(m => m.contentLoadingFailed = EventList.Remove(m.contentLoadingFailed, value));
    }

    public static event GameManagerToggleEvent AutoResolveToggled
    {
        add => Update(m => m.autoResolveToggled = EventList.Add(m.autoResolveToggled, value));
        remove => Update(m => m.autoResolveToggled = EventList.Remove(m.autoResolveToggled, value));
    }

    public static event GameManagerPageEvent PreviewRequested
    {
        add => Update(m => m.previewRequested = EventList.Add(m.previewRequested, value));
        remove => Update(m => m.previewRequested = EventList.Remove(m.previewRequested, value));
    }

    public static event GameManagerEvent HintGranted
    {
        add => Update(m => m.hintGranted = EventList.Add(m.hintGranted, value));
        remove => Update(m => m.hintGranted = EventList.Remove(m.hintGranted, value));
    }

    public static event GameManagerFloatValueEvent HintProgressChanged
    {
        add => Update(m => m.hintProgressChanged = EventList.Add(m.hintProgressChanged, value));
        remove => Update(m => m.hintProgressChanged = EventList.Remove(m.hintProgressChanged, value));
    }

    public static event GameManagerEvent ColoringSceneLeave
    {
        add => Update(m => m.coloringSceneLeave = EventList.Add(m.coloringSceneLeave, value));
        remove => Update(m => m.coloringSceneLeave = EventList.Remove(m.coloringSceneLeave, value));
    }

    /// <summary>"menu_gallery" when the settings enable the gallery layout, else "menu".</summary>
    public static string MenuSceneName => ApplicationSettingsProvider.Current.GalleryEnabled ? MENU_SCENE_NAME_GALLERY : MENU_SCENE_NAME_SIMPLE;

    /// <summary>"color_by_numbers" in the numbered mode, else "color".</summary>
    public static string GameSceneName => ApplicationSettingsProvider.ColoringByNumbers ? GAME_SCENE_NAME_NUMBERS : GAME_SCENE_NAME_FREE;

    public static bool IsGameSceneActive => string.Equals(Instance?.Scenes.ActiveScene.Name, GameSceneName, StringComparison.Ordinal);

    /// <summary>False from a request to open the coloring scene until it is active or the request was cancelled.</summary>
    public static bool CanSwitchScene => !(Instance?.sceneLoaderLock ?? false);

    /// <summary>The page chosen in the gallery; -1 for none, and the coloring scene then opens the library's first page.</summary>
    public static int SelectedPageId
    {
        get => Instance?.selectedPageId ?? -1;
        set => Update(m => m.selectedPageId = value);
    }

    /// <summary>Normalised vertical scroll position of the gallery's page grid; 1 is the top.</summary>
    public static float LastPagePosition
    {
        get => Instance?.lastPagePosition ?? 1f;
        set => Update(m => m.lastPagePosition = value);
    }

    /// <summary>Position among the grid's items of the page item last tapped.</summary>
    public static int LastPageItemIndex
    {
        get => Instance?.lastPageItemIndex ?? 0;
        set => Update(m => m.lastPageItemIndex = value);
    }

    /// <summary>Scroll position of the gallery's book header strip.</summary>
    public static Vector2 LastHeaderPosition
    {
        get => Instance?.lastHeaderPosition ?? Vector2.Zero;
        set => Update(m => m.lastHeaderPosition = value);
    }

    /// <summary>Alias of the book last shown in the gallery.</summary>
    public static string LastUsedBookAlias
    {
        get => Instance?.lastUsedBookAlias ?? "";
        set => Update(m => m.lastUsedBookAlias = value ?? "");
    }

    /// <summary>What to tell the user about the data folder or the settings file, found at start-up; null when all is well.</summary>
    public static string? StorageProblem
    {
        get => Instance?.storageProblem;
        set => Update(m =>
        {
            m.storageProblem = value;
            if (value == null) m.storageProblemTold = false;
        });
    }

    /// <summary>The storage problem, the first time it is asked for in the run; null afterwards and when there is none.</summary>
    public static string? TakeStorageProblemToTell()
    {
        if (Instance is not { storageProblem: { } problem, storageProblemTold: false } m) return null;
        m.storageProblemTold = true;
        return problem;
    }

    /// <summary>True once the coloring scene was asked for; read by the rate-us dialog.</summary>
    public static bool ColoringSceneWasOpenedAtLeastOnce => Instance?.coloringSceneWasOpenedAtLeastOnce ?? false;

    private SceneManager Scenes => scenes ??= SceneObject.Engine.Scenes;

    /// <summary>Opens the coloring scene over frames; page taps are refused until it is active.</summary>
    public static void GoToGameScene()
    {
        if (Instance is not { } m) return;
        m.sceneLoaderLock = true;
        BeforeGame();
        m.Scenes.LoadSceneAsync(GameSceneName);
    }

    /// <summary>Opens the coloring scene after a rewarded video; without one (none ready, videos off) at once.</summary>
    public static void GoToGameSceneWithVideo()
    {
        if (Instance is not { } m) return;
        m.sceneLoaderLock = true;
        BeforeGame();
        AdsManager.ShowRewardedVideo(StartGameSceneAsync, CancelGame);
    }

    /// <summary>Back to the gallery; the coloring scene, when it is the one left, saves in its <see cref="ColoringSceneLeave"/> handler.</summary>
    public static void GoToMenuScene()
    {
        if (Instance is not { } m) return;
        if (IsGameSceneActive) m.coloringSceneLeave();
        m.Scenes.LoadScene(MenuSceneName);
    }

    /// <summary>Loads the start scene, whose start-up sequence then runs again.</summary>
    public static void GoToStartScene() => Instance?.Scenes.LoadScene(START_SCENE_BUILD_INDEX);

    /// <summary>Loads the coloring scene with no lock, events or sound (the restart of a picture).</summary>
    public static void StartGameScene(bool async)
    {
        if (Instance is not { } m) return;
        if (async) m.Scenes.LoadSceneAsync(GameSceneName);
        else m.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>A page was tapped: a page locked by video first asks for its preview while videos can be shown; any other opens.</summary>
    public static void OnPageSelected(IVideoLockablePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (Instance is not { } m) return;
        if (page.IsLockedByVideo && AdsManager.VideoAdsEnabled)
        {
            m.previewRequested(page);
            return;
        }
        GoToGameScene();
    }

    public static void OnWelcomeSceneCompleted() => Instance?.welcomeSceneCompleted();

    public static void OnContentLoadingFailed() => Instance?.contentLoadingFailed();

    public static void OnAutoResolveToggled(bool isOn) => Instance?.autoResolveToggled(isOn);

    public static void OnHintGranted() => Instance?.hintGranted();

    public static void OnHintProgressChanged(float value) => Instance?.hintProgressChanged(value);

    /// <summary>Tells the user that a picture could not be saved: a long toast in the middle of the window, which outlives a scene switch.</summary>
    public static void ReportSaveFailed(string message)
    {
        try
        {
            NativeDevice.ShowToast(message, NativeDevice.Gravity.CENTER, NativeDevice.ToastLength.LONG);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(GameManager), e);
        }
    }

    internal static void BeforeGame()
    {
        if (Instance is not { } m) return;
        m.coloringSceneWasOpenedAtLeastOnce = true;
        SoundCues.Current.OnPressCategoryItem();
        m.onBeforeSceneLoad(GameSceneName);
    }

    internal static void CancelGame()
    {
        AdsManager.ShowBanner();
        if (Instance is not { } m) return;
        m.sceneLoaderLock = false;
        m.onSceneLoadCancel();
    }

    internal static void StartGameSceneAsync() => Instance?.Scenes.LoadSceneAsync(GameSceneName);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        Scenes.ActiveSceneChanged += ActiveSceneChanged;
        activeSceneName = Scenes.ActiveScene.Name;
    }

    protected override void OnDestroy()
    {
        if (scenes != null) scenes.ActiveSceneChanged -= ActiveSceneChanged;
        base.OnDestroy();
    }

    private static void Update(Action<GameManager> change)
    {
        if (Instance is { } m) change(m);
    }

    /// <summary>The engine's notification after every change of the active scene.</summary>
    private void ActiveSceneChanged(Scene current, Scene next)
    {
        try
        {
            var previousName = activeSceneName;
            sceneLoaderLock = false;
            var nextName = next.Name;
            var leavesColoring = previousName == GameSceneName && nextName == MenuSceneName;
            onSceneChanged(previousName, nextName);
            activeSceneName = nextName;
            if (leavesColoring)
            {
                onBeforeSceneLoad(MenuSceneName);
                AdsManager.HideBanner();
                // The gallery's preloader is hidden by those subscribed now, whenever the interstitial ends.
                var complete = onSceneLoadComplete;
                AdsManager.ShowInterstitial(() => complete());
                return;
            }
            AdsManager.ShowBanner();
            onSceneLoadComplete();
        }
        catch (Exception e)
        {
            // A failing screen must not take the engine's scene load down with it.
            DebugLog.LogException(typeof(GameManager), e);
        }
    }
}

using Tintwell.Platform.Storage;
using System.Collections;
using Tintwell.Ads;
using Tintwell.Audio;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The one object of the start scene. Each time the scene starts it runs a pass across frames: the
/// first pass loads the user properties, fetches the external settings, starts usage reporting and
/// the sound managers, limits the package cache, copies the built-in repositories and updates the
/// content; later passes (the gallery reloads the start scene once the content is a day old) only
/// update the content. Every pass then initialises advertising and opens the gallery. A step that
/// fails is logged and the pass goes on with what it has, so the gallery always opens.
/// </summary>
public sealed partial class ApplicationLoader : Component
{
    /// <summary>Hours the content may age before the gallery asks for another pass.</summary>
    public const int MIN_UPDATE_PERIOD_HOURS = 24;

    /// <summary>
    /// Seconds each of the small files (external settings, index, cross-promotion files, packaged
    /// files read as requests) may take, so a host that swallows requests holds start-up only briefly.
    /// </summary>
    public const int REQUEST_TIMEOUT = 5;

    /// <summary>Seconds a library chunk may take; chunks are larger and a slow line must still get them.</summary>
    public const int CHUNK_REQUEST_TIMEOUT = 30;

    private double loadingTimerStart;

    /// <summary>The start scene's set of effect clips, handed to the sound-effects manager on the first pass.</summary>
    public SFXSettings? SFXSettings { get; set; }

    /// <summary>True once the first full pass has completed.</summary>
    public static bool Initialized => State.Initialized;

    public static TimeSpan MinUpdatePeriod { get; } = TimeSpan.FromHours(MIN_UPDATE_PERIOD_HOURS);

    /// <summary>When the last content update ended; until the first one, when the loader was first used.</summary>
    public static DateTime LastUpdateTime => State.LastUpdateTime ??= GameTime.Now;

    /// <summary>The content is older than <see cref="MinUpdatePeriod"/>: the gallery should send the application back to the start scene.</summary>
    public static bool ApplicationNeedUpdate => GameTime.Now - LastUpdateTime > MinUpdatePeriod;

    /// <summary>The content-updates index last read; empty until one has been read.</summary>
    public static ApplicationContentUpdates Updates => State.Updates;

    /// <summary>Seconds allowed to the small start-up requests; <see cref="REQUEST_TIMEOUT"/> unless a host chose otherwise.</summary>
    public static int RequestTimeout
    {
        get => State.RequestTimeout;
        set => State.RequestTimeout = PositiveSeconds(value);
    }

    /// <summary>Seconds allowed to each library chunk; <see cref="CHUNK_REQUEST_TIMEOUT"/> unless a host chose otherwise.</summary>
    public static int ChunkRequestTimeout
    {
        get => State.ChunkRequestTimeout;
        set => State.ChunkRequestTimeout = PositiveSeconds(value);
    }

    /// <summary>One pass: the first full start-up, or a content update; then advertising and the gallery.</summary>
    public IEnumerator StartSequence()
    {
        loadingTimerStart = GameTime.RealtimeSinceStartup;
        yield return Guarded(State.Initialized ? UpdateContent() : Init());
        Step(() => AdsManager.Instance?.Init());
        var elapsedMilliseconds = (GameTime.RealtimeSinceStartup - loadingTimerStart) * 1000.0;
        DebugLog.LogFormat(typeof(ApplicationLoader), "{0:0.0} s to Startup", elapsedMilliseconds / 1000.0);
        Step(GameManager.GoToMenuScene);
    }

    /// <summary>The first pass, up to and including the first content update.</summary>
    public IEnumerator Init()
    {
        Step(() => _ = GameFeature.Instance);
        Step(() => GameManager.StorageProblem = DataFolderCheck.Message(Platform.App.Application.PersistentDataPath, Engine.Require.RequireService<IPreferences>().Problems));
        // The index, and the cross-promotion files the last known flags enable, wait beside the
        // external settings; what those then switch on is asked for as soon as they are in.
        Step(ApplyLastKnownExternalSettings);
        var fetches = BeginContentFetches();
        yield return Guarded(UpdateExternalSettings());
        // No settings at all (none fetched, none cached): the index asked beside them says whether
        // the host answers; it ends about when they did, as both have the same timeout.
        if (!ExternalSettingsProvider.Ready && fetches.Index is { } index) yield return index.Wait();
        fetches = StartEnabledCrossPromotion(fetches);
        // Both read the usage-reporting flag of the external settings, so they follow them.
        Step(() =>
        {
            if (Engine.Require.GetService<IUsageReporting>() is not { } reporting) return;
            reporting.Init();
            reporting.EventStart();
        });
        Step(() => MusicManager.Instance?.Init());
        Step(HandOverSoundEffects);
        Step(InitCache);
        // The library reads the local repository files when first used, so they must be in place first.
        yield return Guarded(CopyBuiltinContent());
        yield return Guarded(UpdateContent(fetches));
        State.Initialized = true;
    }

    /// <summary>Fetches the external settings (download first, cached copy when offline) and applies what arrives.</summary>
    public IEnumerator UpdateExternalSettings() =>
        ExternalSettingsProvider.Update(new WebAssetTextSource(CachingStrategy.RemoteFirst, State.RequestTimeout));

    protected override void Start()
    {
        // Resource loading finds common packages under the address of the index read last.
        BundlePathResolver.ServerContentUrlSource = static () => State.Updates.ServerContentUrl;
        _ = LastUpdateTime;
        StartTask(StartSequence());
    }

    private void HandOverSoundEffects()
    {
        if (SFXSettings == null)
        {
            DebugLog.LogWarning(typeof(ApplicationLoader), "ApplicationLoader.Init: the start scene has no sound-effect settings; effects stay silent");
            return;
        }
        SFXManager.Instance?.Init(SFXSettings);
    }

    /// <summary>Runs a resumable step; an exception ends only that step and is logged.</summary>
    private static IEnumerator Guarded(IEnumerator step) => GuardedRoutine.Run(step, typeof(ApplicationLoader));

    /// <summary>Runs a plain step; an exception is logged and the pass goes on.</summary>
    private static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(ApplicationLoader), e);
        }
    }

    // What must outlive the start scene (the second pass is a content update), kept by the running engine.
    private static LoaderState State => Engine.Require.GetOrAddService(static () => new LoaderState());

    private sealed class LoaderState
    {
        public bool Initialized;
        public DateTime? LastUpdateTime;
        public ApplicationContentUpdates Updates = new();
        public int RequestTimeout = REQUEST_TIMEOUT;
        public int ChunkRequestTimeout = CHUNK_REQUEST_TIMEOUT;
    }

    private static int PositiveSeconds(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        return value;
    }
}

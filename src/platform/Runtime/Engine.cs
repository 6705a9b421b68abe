using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// One running game: scenes and objects, the frame loop, time, input and the services hosts
/// register. A host creates it, makes it current and steps <see cref="RunFrame"/>. One frame runs:
/// main-thread queue, input, update (starts first), resumed tasks, late update, frame flush,
/// render, end-of-frame tasks, destruction, then a scene load requested during the frame.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? current;
    private static int generation;
    private readonly Dictionary<Type, object> services = [];
    private readonly InputFrame inputFrame = new();
    private bool disposed;

    public Engine(IClock? clock = null, IApplicationServices? appServices = null, ApplicationInfo? appInfo = null)
    {
        Clock = clock ?? new SystemClock();
        AppServices = appServices ?? new RecordingApplicationServices();
        AppInfo = appInfo ?? new ApplicationInfo();
        MainThread = new MainThreadQueue(Demand.Wake);
        Lifecycle = new Lifecycle();
        Tasks = new TaskRunner(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine game code runs in; null when no host runs.</summary>
    public static Engine? Current => current;

    public static Engine Require => current ?? throw new InvalidOperationException("No engine is running: create a host first");

    /// <summary>Grows each time an engine becomes current, so process-wide state can tell a new run from the old.</summary>
    public static int Generation => generation;

    public IClock Clock { get; }

    public IApplicationServices AppServices { get; }

    public ApplicationInfo AppInfo { get; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Whether frames must run and draw; lets an idle host sleep and wakes it.</summary>
    public FrameDemand Demand { get; } = new();

    public MainThreadQueue MainThread { get; }

    /// <summary>Saves written off the main thread, in order; disposing the engine waits for them.</summary>
    public WriteQueue Writes { get; } = new();

    public SceneManager Scenes { get; }

    public Lifecycle Lifecycle { get; }

    public TaskRunner Tasks { get; }

    public IInputSource? InputSource { get; set; }

    public IFrameRenderer? Renderer { get; set; }

    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool IsShuttingDown { get; private set; }

    /// <summary>Runs after all late updates, once a frame: where components send what they batched during the frame.</summary>
    public event Action FrameFlush = static () => { };

    /// <summary>Runs when the frame's work is done, after destruction.</summary>
    public event Action FrameEnded = static () => { };

    /// <summary>Raised while the engine shuts down, before its objects are destroyed.</summary>
    public event Action ShuttingDown = static () => { };

    public void MakeCurrent()
    {
        if (current == this) return;
        current = this;
        generation++;
        BuildInfo.IsDevelopmentBuild = AppInfo.IsDevelopmentBuild;
    }

    // Services are looked up from background work too (downloads, decoders), hence the lock.
    public T? GetService<T>() where T : class
    {
        lock (services) return services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    /// <summary>The service of type T, which the host must have registered.</summary>
    /// <exception cref="InvalidOperationException">None is registered.</exception>
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with the engine: the host composes the game before it runs");

    /// <summary>The service of type T, made by <paramref name="create"/> on first request; it may itself look up services.</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        }
        var made = create();
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
            services[typeof(T)] = made;
            return made;
        }
    }

    public void SetService<T>(T service) where T : class
    {
        lock (services)
        {
            if (service == null) services.Remove(typeof(T));
            else services[typeof(T)] = service;
        }
    }

    /// <summary>Forgets the service of type T, when <paramref name="only"/> is null or is the one registered.</summary>
    public void RemoveService<T>(T? only = null) where T : class
    {
        lock (services)
        {
            if (only == null || (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, only))) services.Remove(typeof(T));
        }
    }

    public void RunFrame(float deltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Engine));
        if (InFrame) throw new InvalidOperationException("Engine.RunFrame: a frame is already running");
        InFrame = true;
        try
        {
            Time.Advance(deltaSeconds);
            Tasks.BeginFrame();
            MainThread.Drain(PlatformLog.Exception);
            Scenes.StepAsyncLoads();
            inputFrame.Clear();
            InputSource?.Poll(inputFrame);
            Input.Apply(inputFrame);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Tasks.ResumeWaiting();
            Lifecycle.RunLateUpdates();
            Guard(FrameFlush);
            if (Renderer != null)
            {
                try
                {
                    Renderer.Render(this);
                }
                catch (Exception e)
                {
                    PlatformLog.Exception(e);
                }
            }
            Tasks.ResumeEndOfFrame();
            Lifecycle.ApplyDestruction();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ApplyPendingLoad();
        Lifecycle.ApplyDestruction();
        Guard(FrameEnded);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.RaisePause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Lifecycle.RaiseFocus(focused);
    }

    /// <summary>Destroys every object, survivors too, marking the engine as shutting down so late unsubscriptions can be skipped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        IsShuttingDown = true;
        var wasCurrent = current;
        current = this;
        try
        {
            Guard(ShuttingDown);
            Scenes.UnloadAll();
            Lifecycle.ApplyDestruction();
        }
        finally
        {
            // Quitting waits for every save in flight; later writes run at once.
            Writes.Dispose();
            disposed = true;
            current = wasCurrent == this ? null : wasCurrent;
            // A service's disposal may still look others up, so the list is taken first.
            object[] made;
            lock (services) made = [.. services.Values];
            foreach (var s in made)
                if (s is IDisposable d && !ReferenceEquals(d, this)) d.Dispose();
            lock (services) services.Clear();
            try
            {
                // Process-wide state (singletons, caches) belongs to the run that just ended.
                StaticState.ResetAll();
            }
            catch (AggregateException e)
            {
                PlatformLog.Exception(e);
            }
        }
    }

    private static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
        }
    }
}

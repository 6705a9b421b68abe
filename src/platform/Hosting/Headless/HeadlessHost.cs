using System.Numerics;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Hosting.Headless;

/// <summary>
/// Runs the engine without a window: a clock the test steps, injected touches and keys, a fixed
/// screen. Touch coordinates given to the helpers are screen pixels from the bottom-left.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDeltaTime = 1f / 60f;

    public HeadlessHost(int width = 720, int height = 1280, float dpi = 96f, DateTime? utcNow = null, ApplicationInfo? appInfo = null)
    {
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Utc));
        Services = new RecordingApplicationServices();
        Engine = new Engine(Clock, Services, appInfo ?? new ApplicationInfo { IsDevelopmentBuild = true });
        Engine.Screen.SetSize(width, height);
        Engine.Screen.Dpi = dpi;
        Engine.InputSource = Input;
        PlatformLog.SetSink((level, line) =>
        {
            lock (Logs) Logs.Add((level, line));
        });
        Engine.MakeCurrent();
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    public RecordingApplicationServices Services { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Every line written to the platform log while this host ran.</summary>
    public List<(LogLevel level, string line)> Logs { get; } = [];

    public IEnumerable<string> LogLines
    {
        get
        {
            lock (Logs) return Logs.Select(l => l.line).ToList();
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds; the wall clock advances with them.</summary>
    public void Step(int frames = 1, float deltaTime = DefaultDeltaTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(deltaTime));
            Engine.RunFrame(deltaTime);
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float deltaTime = DefaultDeltaTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, deltaTime);
        }
        return condition();
    }

    /// <summary>Loads a scene by name now (outside a frame), then runs one frame so its components start.</summary>
    public void LoadScene(string name, bool step = true)
    {
        Engine.Scenes.LoadScene(name);
        if (step) Step();
    }

    public void Touch(int finger, TouchPhase phase, float x, float y)
    {
        var f = new InputFrame();
        f.Touches.Add(new Touch(finger, new Vector2(x, y), Vector2.Zero, phase));
        Input.Enqueue(f);
    }

    /// <summary>Queues a press in one frame and a release in the next, then runs both frames.</summary>
    public void Tap(float x, float y, int finger = 0)
    {
        Touch(finger, TouchPhase.Began, x, y);
        Touch(finger, TouchPhase.Ended, x, y);
        Step(2);
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> frames to the end, releases; runs all frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0)
    {
        Touch(finger, TouchPhase.Began, from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Touch(finger, TouchPhase.Moved, p.X, p.Y);
        }
        Touch(finger, TouchPhase.Ended, to.X, to.Y);
        Step(steps + 2);
    }

    public void PressKey(Key key)
    {
        var down = new InputFrame();
        down.KeysDown.Add(key);
        Input.Enqueue(down);
        var up = new InputFrame();
        up.KeysUp.Add(key);
        Input.Enqueue(up);
        Step(2);
    }

    /// <summary>Queues a key chord (e.g. Control+Z): the modifiers are held while the key goes down.</summary>
    public void PressChord(Key modifier, Key key)
    {
        var mod = new InputFrame();
        mod.KeysDown.Add(modifier);
        Input.Enqueue(mod);
        var k = new InputFrame();
        k.KeysDown.Add(key);
        Input.Enqueue(k);
        var up = new InputFrame();
        up.KeysUp.Add(key);
        up.KeysUp.Add(modifier);
        Input.Enqueue(up);
        Step(3);
    }

    public void Wheel(float x, float y, float amount)
    {
        var f = new InputFrame { ScrollDelta = new Vector2(0, amount), PointerPosition = new Vector2(x, y), PointerPresent = true };
        Input.Enqueue(f);
        Step();
    }

    public SceneObject? Find(string nameOrPath) => SceneObject.Find(nameOrPath);

    public void Dispose()
    {
        Engine.Dispose();
        PlatformLog.SetSink(null);
    }
}

using System.Globalization;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// Runs an automation script against a running engine. The host calls <see cref="Step"/> once
/// between frames with the time the last frame took; the runner queues what the next frame
/// should see through its <see cref="Input"/> (put in place of the engine's input source on the
/// first step, with the host's source kept underneath). A command that injects input lets a frame
/// run before the next command starts, so the game handles each press and release in its own
/// frame. When the last command is done the runner goes idle and the game keeps running; "quit"
/// ends the run with success and a failing command ends it with <see cref="ExitCodes.ScriptFailed"/>.
/// </summary>
public sealed class ScriptRunner
{
    // Frame times summed as doubles fall short of round numbers (60 × 1/60 < 1).
    private const double TimeEpsilon = 1e-6;

    // The longest a tapped object may keep moving before it is tapped where it is, or stay covered before the line fails.
    private const double SETTLE_SECONDS = 3;

    private readonly AutomationScript script;
    private readonly string baseDirectory;
    private readonly IScreenCapture? capture;
    private int index;
    private bool started;
    private int phase;
    private double elapsed;
    private Vector2 from;
    private Vector2 to;
    private bool lookedSinceDrawn;

    /// <param name="baseDirectory">Relative file names of shot and dump are taken from here (the script's folder); null for the working directory.</param>
    /// <param name="capture">Reads the screen for shot; null to use the engine's <see cref="IScreenCapture"/> service.</param>
    public ScriptRunner(AutomationScript script, string? baseDirectory = null, IScreenCapture? capture = null)
    {
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        this.baseDirectory = Path.GetFullPath(baseDirectory ?? Directory.GetCurrentDirectory());
        this.capture = capture;
    }

    public ScriptInput Input { get; } = new();

    public ScriptRunnerState State { get; private set; } = ScriptRunnerState.Running;

    /// <summary>0 while running, idle or after quit; <see cref="ExitCodes.ScriptFailed"/> after a failure.</summary>
    public int ExitCode => State == ScriptRunnerState.Failed ? ExitCodes.ScriptFailed : ExitCodes.Success;

    /// <summary>"script line N: command: reason" after a failure, else null.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>The line being run, or null when none is.</summary>
    public ScriptLine? CurrentLine => State == ScriptRunnerState.Running && index < script.Lines.Count ? script.Lines[index] : null;

    /// <summary>Advances the script by one frame; false when the program should end (quit or failure).</summary>
    public bool Step(Engine engine, double deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (State is ScriptRunnerState.Quit or ScriptRunnerState.Failed) return false;
        // Scripted input enters where the devices' does: behind the overlays that take input while open.
        if (engine.InputSource is Services.ModalInputGate gate)
        {
            if (gate.Inner != Input)
            {
                Input.Inner = gate.Inner;
                gate.Inner = Input;
            }
        }
        else if (engine.InputSource != Input)
        {
            Input.Inner = engine.InputSource;
            engine.InputSource = Input;
        }
        if (double.IsNaN(deltaSeconds) || deltaSeconds < 0) deltaSeconds = 0;
        // A frame was drawn since the last step.
        lookedSinceDrawn = false;
        while (index < script.Lines.Count)
        {
            var line = script.Lines[index];
            Outcome outcome;
            try
            {
                if (!started)
                {
                    started = true;
                    phase = 0;
                    elapsed = 0;
                    outcome = Begin(engine, line.Command);
                }
                else
                {
                    elapsed += deltaSeconds;
                    outcome = Continue(engine, line.Command);
                }
            }
            catch (CommandFailed f)
            {
                return Fail(line, f.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                return Fail(line, e.Message);
            }
            if (outcome != Outcome.Pending) Tell(line);
            switch (outcome)
            {
                case Outcome.Pending:
                    return true;
                case Outcome.Quit:
                    PlatformLog.Log($"script line {line.Number}: quit");
                    State = ScriptRunnerState.Quit;
                    index++;
                    return false;
                case Outcome.DoneAfterFrame:
                    Next();
                    if (index >= script.Lines.Count) State = ScriptRunnerState.Idle;
                    return true;
                default:
                    if (line.Command is WaitForCommand or WaitGoneCommand or WaitFileCommand) lookedSinceDrawn = true;
                    Next();
                    break;
            }
        }
        State = ScriptRunnerState.Idle;
        return true;
    }

    // When a tap ended or a wait was over, by the log's clock: what the timings of a run are measured from.
    private void Tell(ScriptLine line)
    {
        switch (line.Command)
        {
            case TapCommand or TapObjectCommand:
                PlatformLog.Log($"script line {line.Number}: released the tap");
                break;
            case WaitForCommand or WaitGoneCommand:
                PlatformLog.Log($"script line {line.Number}: waited {Format(elapsed)} s");
                break;
        }
    }

    private void Next()
    {
        index++;
        started = false;
    }

    private bool Fail(ScriptLine line, string reason)
    {
        FailureMessage = $"script line {line.Number}: {line.Text}: {reason}";
        State = ScriptRunnerState.Failed;
        return false;
    }

    private Outcome Begin(Engine engine, ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand:
                return Outcome.Pending;
            case WaitForCommand w:
                return w.Selector.Find(engine) != null ? Outcome.Done : Outcome.Pending;
            case WaitGoneCommand g:
                return IsGone(engine, g.Selector) ? Outcome.Done : Outcome.Pending;
            case WaitFileCommand f:
                return File.Exists(Resolve(f.File)) ? Outcome.Done : Outcome.Pending;
            case TapCommand t:
                from = ToScreen(engine, t.X, t.Y);
                Input.Press(from);
                return Outcome.Pending;
            case TapObjectCommand t:
                // Pressed once the object has stood still for a frame: a screen that has just come up
                // may still lay out and scroll, and a tap at the first place would miss the object.
                from = new Vector2(float.NaN);
                return Continue(engine, t);
            case DragCommand d:
                from = ToScreen(engine, d.X1, d.Y1);
                to = ToScreen(engine, d.X2, d.Y2);
                Input.Press(from);
                return Outcome.Pending;
            case WheelCommand w:
                Input.Wheel(ToScreen(engine, w.X, w.Y), w.Notches);
                return Outcome.DoneAfterFrame;
            case KeyCommand k:
                if (k.Chord.Modifiers == KeyModifiers.None)
                {
                    Input.KeysDown([k.Chord.Key]);
                    phase = 2;
                }
                else
                {
                    Input.KeysDown(k.Chord.ModifierKeys);
                    phase = 1;
                }
                return Outcome.Pending;
            case ShotCommand s:
                // After a wait that looked at the state in this step, the frame on screen may be
                // older than what it saw (work at the end of a frame changes the state after the
                // drawing): the picture is taken once the next frame has been drawn. Otherwise
                // the frame on screen is the one after the last command (a tap's first frame).
                if (lookedSinceDrawn) return Outcome.Pending;
                Shot(engine, s);
                return Outcome.Done;
            case DumpCommand d:
            {
                var path = Resolve(d.File);
                AtomicFile.Write(path, stream => SceneDump.Write(engine, stream));
                PlatformLog.Log($"script: dumped the scene to {path}");
                return Outcome.Done;
            }
            case DropCommand d:
            {
                var paths = d.Files.Select(Resolve).ToList();
                FileDrops.Of(engine).Deliver(paths);
                PlatformLog.Log($"script: dropped {string.Join(", ", paths)}");
                return Outcome.DoneAfterFrame;
            }
            case QuitCommand:
                return Outcome.Quit;
            default:
                throw new CommandFailed($"cannot run {command.GetType().Name}");
        }
    }

    private Outcome Continue(Engine engine, ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand w:
                return elapsed >= w.Seconds - TimeEpsilon ? Outcome.Done : Outcome.Pending;
            case WaitForCommand w:
                if (w.Selector.Find(engine) != null) return Outcome.Done;
                if (elapsed >= w.TimeoutSeconds - TimeEpsilon) throw new CommandFailed($"not active after {Format(w.TimeoutSeconds)} s");
                return Outcome.Pending;
            case WaitFileCommand f:
                if (File.Exists(Resolve(f.File))) return Outcome.Done;
                if (elapsed >= f.TimeoutSeconds - TimeEpsilon) throw new CommandFailed($"no such file after {Format(f.TimeoutSeconds)} s");
                return Outcome.Pending;
            case WaitGoneCommand g:
                if (IsGone(engine, g.Selector)) return Outcome.Done;
                if (elapsed >= g.TimeoutSeconds - TimeEpsilon) throw new CommandFailed($"still shown after {Format(g.TimeoutSeconds)} s");
                return Outcome.Pending;
            case TapObjectCommand o when phase == 0:
            {
                Vector2 now;
                try
                {
                    now = TapPoint(engine, o);
                }
                catch (CommandFailed) when (elapsed < SETTLE_SECONDS)
                {
                    return Outcome.Pending;
                }
                var moved = now != from;
                from = now;
                if (moved && elapsed < SETTLE_SECONDS) return Outcome.Pending;
                // A cover that is going away (a dialog fading out after its button) is waited for as
                // a moving object is; one that stays fails the line without tapping it.
                if (TapCover.Find(engine, o.Selector.Find(engine)!, from) is { } cover)
                {
                    if (elapsed < SETTLE_SECONDS) return Outcome.Pending;
                    throw new CommandFailed($"it is covered by {cover}");
                }
                Input.Press(from);
                phase = 1;
                return Outcome.Pending;
            }
            case ShotCommand s:
                Shot(engine, s);
                return Outcome.Done;
            case TapCommand or TapObjectCommand:
                Input.Release(from);
                return Outcome.DoneAfterFrame;
            case DragCommand d:
                if (phase == 1)
                {
                    Input.Release(to);
                    return Outcome.DoneAfterFrame;
                }
                var t = elapsed + TimeEpsilon >= d.Seconds ? 1 : elapsed / d.Seconds;
                Input.Move(Vector2.Lerp(from, to, (float)t));
                if (t >= 1) phase = 1;
                return Outcome.Pending;
            case KeyCommand k:
                if (phase == 1)
                {
                    Input.KeysDown([k.Chord.Key]);
                    phase = 2;
                    return Outcome.Pending;
                }
                Input.KeysUp([k.Chord.Key, .. k.Chord.ModifierKeys]);
                return Outcome.DoneAfterFrame;
            default:
                return Outcome.Done;
        }
    }

    private static bool IsGone(Engine engine, ObjectSelector selector) => !selector.FindActive(engine).Any(SceneDump.IsShown);

    private static Vector2 ToScreen(Engine engine, float x, float y)
    {
        var s = engine.Screen;
        if (x < 0 || y < 0 || x >= s.Width || y >= s.Height)
            throw new CommandFailed($"{Format(x)} {Format(y)} is outside the window ({s.Width}x{s.Height})");
        return ScreenCoordinates.FromTopLeft(new Vector2(x, y), s.Height);
    }

    private static Vector2 TapPoint(Engine engine, TapObjectCommand t)
    {
        var obj = t.Selector.Find(engine)
            ?? throw new CommandFailed(t.Selector.Exists(engine) ? "not active" : "not found");
        if (!ObjectScreenGeometry.TryTapPoint(engine, obj, out var point, out var why)) throw new CommandFailed(why);
        var s = engine.Screen;
        if (point.X < 0 || point.Y < 0 || point.X >= s.Width || point.Y >= s.Height)
        {
            var tl = ScreenCoordinates.ToTopLeft(point, s.Height);
            throw new CommandFailed($"its point {Format(tl.X)} {Format(tl.Y)} is outside the window ({s.Width}x{s.Height})");
        }
        return point;
    }

    private void Shot(Engine engine, ShotCommand s)
    {
        var source = capture ?? engine.GetService<IScreenCapture>()
            ?? throw new CommandFailed("this host cannot capture the screen");
        var path = Resolve(s.File);
        using var texture = source.Capture();
        PngFile.Write(path, texture);
        PlatformLog.Log($"script: saved a screenshot to {path}");
    }

    private string Resolve(string file) => Path.GetFullPath(Path.Combine(baseDirectory, file));

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private enum Outcome
    {
        Pending,
        Done,
        DoneAfterFrame,
        Quit,
    }

    private sealed class CommandFailed(string message) : Exception(message);
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tintwell.Platform.Input;
using Touch = Tintwell.Platform.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The window's devices as the engine's input: the mouse (finger 0, wheel, pointer), a touch
/// screen (fingers 1..n) and the keyboard, merged with frames injected by automation. Buttons,
/// the wheel and fingers come from SDL's events where its event watch is available, so nothing
/// short is lost; else they are polled.
/// </summary>
internal sealed class MonoGameInput : IInputSource, IDisposable
{
    public const float WheelNotch = 120f;

    private readonly GameWindow window;
    private readonly Func<int> screenHeight;
    private readonly MousePointer mouse = new();
    private readonly TouchTracker touches = new();
    private readonly KeyboardTracker keyboard = new();
    private readonly InjectedInput injected = new();
    private readonly List<Key> keysNow = [];
    private readonly List<(int, TouchLocationState, Vector2)> contacts = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly SdlEventWatch? watch = SdlEventWatch.TryInstall();
    private readonly EventInput events = new();
    private readonly List<SdlInputEvent> drained = [];
    private double lastPoll;
    private int? lastWheel;
    private int? lastHorizontalWheel;
    private bool focusLost;

    public MonoGameInput(GameWindow window, Func<int> screenHeight)
    {
        this.window = window;
        this.screenHeight = screenHeight;
        window.KeyDown += (_, e) => keyboard.KeyPressed(KeyMap.ToKey(e.Key));
    }

    /// <summary>Queues a frame of input to deliver with the next poll, merged over the devices.</summary>
    public void Inject(InputFrame frame) => injected.Enqueue(frame);

    public int InjectedFramesQueued => injected.Queued;

    /// <summary>Input arrived that the next frame has not taken yet (events or injected frames).</summary>
    public bool HasPendingInput => injected.Queued > 0 || events.HasQueued || (watch?.HasEvents ?? false);

    public void Dispose() => watch?.Dispose();

    /// <summary>The window lost focus: a held button and keys are released in the next poll.</summary>
    public void FocusLost() => focusLost = true;

    public void Poll(InputFrame frame)
    {
        var now = clock.Elapsed.TotalSeconds;
        var dt = (float)(now - lastPoll);
        lastPoll = now;
        var height = screenHeight();

        var m = Mouse.GetState(window);
        var pointer = new Vector2(m.X, m.Y);
        if (watch != null) PollEvents(frame, height, dt);
        else PollDevices(frame, m, pointer, height, dt);

        frame.PointerPosition = MonoGameHost.WindowToScreen(pointer, height);
        frame.PointerPresent = true;

        keysNow.Clear();
        foreach (var k in Keyboard.GetState().GetPressedKeys()) keysNow.Add(KeyMap.ToKey(k));
        keyboard.Poll(keysNow, frame);

        injected.MergeInto(frame);
    }

    private void PollEvents(InputFrame frame, int height, float dt)
    {
        drained.Clear();
        watch!.Drain(drained);
        var size = new Vector2(window.ClientBounds.Width, window.ClientBounds.Height);
        foreach (var e in drained) events.Add(e, size);
        if (focusLost)
        {
            focusLost = false;
            events.Cancel(frame);
            keyboard.ReleaseAll(frame);
            return;
        }
        events.Poll(frame, height, dt);
    }

    private void PollDevices(InputFrame frame, MouseState m, Vector2 pointer, int height, float dt)
    {
        if (focusLost)
        {
            focusLost = false;
            if (mouse.Cancel() is { } canceled) frame.Touches.Add(canceled);
            keyboard.ReleaseAll(frame);
        }
        else if (mouse.Poll(m.LeftButton == ButtonState.Pressed, pointer, height, dt) is { } t)
        {
            frame.Touches.Add(t);
        }
        PollTouchScreen(height, dt, frame.Touches);
        frame.ScrollDelta = new Vector2(WheelDelta(m.HorizontalScrollWheelValue, ref lastHorizontalWheel), WheelDelta(m.ScrollWheelValue, ref lastWheel));
        frame.MouseButtons = (m.LeftButton == ButtonState.Pressed ? MouseButtons.Left : 0)
            | (m.MiddleButton == ButtonState.Pressed ? MouseButtons.Middle : 0)
            | (m.RightButton == ButtonState.Pressed ? MouseButtons.Right : 0);
    }

    private void PollTouchScreen(int height, float dt, List<Touch> output)
    {
        contacts.Clear();
        foreach (var l in TouchPanel.GetState()) contacts.Add((l.Id, l.State, new Vector2(l.Position.X, l.Position.Y)));
        if (contacts.Count == 0 && touches.ActiveCount == 0) return;
        touches.Poll(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts), height, dt, output);
    }

    private static float WheelDelta(int value, ref int? last)
    {
        var d = last.HasValue ? (value - last.Value) / WheelNotch : 0f;
        last = value;
        return d;
    }
}

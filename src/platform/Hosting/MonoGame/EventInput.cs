using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// SDL's input events turned into frames: the left button is finger 0, a touch screen's fingers
/// are 1..n (each new contact takes the lowest free one), the wheel adds up its notches, the held
/// buttons are reported for panning with any of them, and a touchpad's pinch becomes the frame's
/// pinch. A touchpad's own fingers are left out: they are not where the pointer is.
/// </summary>
internal sealed class EventInput
{
    private const int LeftButton = 1;

    private readonly EventFinger mouse = new(MousePointer.FingerId);
    private readonly Dictionary<long, EventFinger> fingers = [];
    private readonly List<long> finished = [];
    private MouseButtons held;
    private Vector2 scroll;
    private float pinch;

    /// <summary>A press or release waits for the next frame.</summary>
    public bool HasQueued
    {
        get
        {
            if (mouse.HasQueued) return true;
            foreach (var f in fingers.Values)
                if (f.HasQueued) return true;
            return false;
        }
    }

    /// <summary>Takes one event; finger positions are scaled by the window's size in pixels.</summary>
    public void Add(in SdlInputEvent e, Vector2 windowSize)
    {
        switch (e.Kind)
        {
            case SdlInputEvent.Kinds.MouseMove:
                mouse.Move(new Vector2(e.X, e.Y));
                break;
            case SdlInputEvent.Kinds.MouseDown:
                held |= ButtonFlag(e.Button);
                if (e.Button == LeftButton) mouse.Press(new Vector2(e.X, e.Y), e.Clicks);
                break;
            case SdlInputEvent.Kinds.MouseUp:
                held &= ~ButtonFlag(e.Button);
                if (e.Button == LeftButton) mouse.Release(new Vector2(e.X, e.Y), e.Clicks);
                break;
            case SdlInputEvent.Kinds.Wheel:
                scroll += new Vector2(e.X, e.Y);
                break;
            case SdlInputEvent.Kinds.Pinch:
                if (!e.Direct) pinch += e.Amount;
                break;
            default:
                if (e.Direct) AddFinger(e, new Vector2(e.X, e.Y) * windowSize);
                break;
        }
    }

    public void Poll(InputFrame frame, int screenHeight, float deltaTime)
    {
        if (mouse.Poll(screenHeight, deltaTime) is { } m) frame.Touches.Add(m);
        finished.Clear();
        foreach (var (id, f) in fingers)
        {
            if (f.Poll(screenHeight, deltaTime) is { } t) frame.Touches.Add(t);
            if (f.Idle) finished.Add(id);
        }
        foreach (var id in finished) fingers.Remove(id);
        frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        frame.ScrollDelta += scroll;
        frame.PinchDelta += pinch;
        frame.MouseButtons |= held;
        scroll = Vector2.Zero;
        pinch = 0;
    }

    /// <summary>The window lost focus: every press is canceled, nothing queued is delivered.</summary>
    public void Cancel(InputFrame frame)
    {
        if (mouse.Cancel() is { } m) frame.Touches.Add(m);
        foreach (var f in fingers.Values)
            if (f.Cancel() is { } t) frame.Touches.Add(t);
        fingers.Clear();
        held = MouseButtons.None;
        scroll = Vector2.Zero;
        pinch = 0;
    }

    private void AddFinger(in SdlInputEvent e, Vector2 window)
    {
        if (!fingers.TryGetValue(e.Finger, out var f))
        {
            if (e.Kind != SdlInputEvent.Kinds.FingerDown) return;
            f = new EventFinger(LowestFreeFinger());
            fingers[e.Finger] = f;
        }
        if (e.Kind == SdlInputEvent.Kinds.FingerDown) f.Press(window);
        else if (e.Kind == SdlInputEvent.Kinds.FingerUp) f.Release(window);
        else f.Move(window);
    }

    private int LowestFreeFinger()
    {
        for (var id = 1; ; id++)
        {
            var taken = false;
            foreach (var f in fingers.Values)
                taken |= f.FingerId == id;
            if (!taken) return id;
        }
    }

    private static MouseButtons ButtonFlag(int sdlButton) => sdlButton switch
    {
        1 => MouseButtons.Left,
        2 => MouseButtons.Middle,
        3 => MouseButtons.Right,
        4 => MouseButtons.X1,
        5 => MouseButtons.X2,
        _ => MouseButtons.None,
    };
}

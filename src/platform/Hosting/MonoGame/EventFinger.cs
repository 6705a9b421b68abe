using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// One finger (or the left mouse button) fed by events and read once a frame. A frame reports at
/// most one press or release, so a press and release that arrive between two frames become a
/// Began in one frame and an Ended in the next, and the game sees the tap.
/// </summary>
internal sealed class EventFinger(int fingerId)
{
    private readonly Queue<(Step step, Vector2 window, int clicks)> queued = new();
    private bool down;
    private Vector2 current;
    private Vector2 last;
    private int clicks = 1;

    private enum Step
    {
        Press,
        Move,
        Release,
    }

    public int FingerId => fingerId;

    /// <summary>Neither down nor waiting to report anything.</summary>
    public bool Idle => !down && queued.Count == 0;

    /// <summary>A press or release waits for a later frame.</summary>
    public bool HasQueued => queued.Count > 0;

    /// <summary>Pressed at a window position; <paramref name="clickCount"/> counts quick repeats on the spot (2: a double click).</summary>
    public void Press(Vector2 window, int clickCount = 1) => queued.Enqueue((Step.Press, window, clickCount));

    public void Move(Vector2 window) => queued.Enqueue((Step.Move, window, 0));

    public void Release(Vector2 window, int clickCount = 1) => queued.Enqueue((Step.Release, window, clickCount));

    /// <summary>This frame's touch of the finger, or null when it is up and nothing happened.</summary>
    public Touch? Poll(int screenHeight, float deltaTime)
    {
        while (queued.TryDequeue(out var q))
        {
            switch (q.step)
            {
                case Step.Move:
                    if (down) current = q.window;
                    continue;
                case Step.Press:
                    if (down) continue;
                    down = true;
                    current = q.window;
                    last = MonoGameHost.WindowToScreen(q.window, screenHeight);
                    clicks = Math.Max(1, q.clicks);
                    return new Touch(fingerId, last, Vector2.Zero, TouchPhase.Began, 0f, clicks);
                default:
                    if (!down) continue;
                    down = false;
                    var p = MonoGameHost.WindowToScreen(q.window, screenHeight);
                    var d = p - last;
                    last = p;
                    return new Touch(fingerId, p, d, TouchPhase.Ended, deltaTime, Math.Max(clicks, q.clicks));
            }
        }
        if (!down) return null;
        var position = MonoGameHost.WindowToScreen(current, screenHeight);
        var delta = position - last;
        last = position;
        return new Touch(fingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime, clicks);
    }

    /// <summary>Drops what is queued and ends a press the window will not see released.</summary>
    public Touch? Cancel()
    {
        queued.Clear();
        if (!down) return null;
        down = false;
        return new Touch(fingerId, last, Vector2.Zero, TouchPhase.Canceled, 0f, clicks);
    }
}

using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// The input source while a script runs: the host's own input (if any) with the script's touches,
/// keys and wheel laid over it. The script uses finger 0, as the mouse does; while a scripted
/// finger is down the host's finger 0 is ignored, so a stray mouse button cannot split a drag.
/// What the script queues is delivered in the next frame only; a finger held without news is
/// reported as stationary. Positions are the engine's screen pixels (bottom-left origin).
/// </summary>
public sealed class ScriptInput : IInputSource
{
    public const int Finger = 0;

    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> pendingDown = [];
    private readonly HashSet<Key> pendingUp = [];
    private Touch? pendingTouch;
    private Vector2? pendingScroll;
    private Vector2? pointer;
    private Vector2? fingerAt;

    /// <summary>The host's input, polled first; null when only the script drives the game.</summary>
    public IInputSource? Inner { get; set; }

    public bool FingerDown => fingerAt != null;

    public void Press(Vector2 position) => QueueTouch(position, TouchPhase.Began);

    public void Move(Vector2 position) => QueueTouch(position, TouchPhase.Moved);

    public void Release(Vector2 position) => QueueTouch(position, TouchPhase.Ended);

    public void Wheel(Vector2 position, float notches)
    {
        pendingScroll = new Vector2(0, notches);
        pointer = position;
    }

    public void KeysDown(IEnumerable<Key> keys) => pendingDown.UnionWith(keys);

    public void KeysUp(IEnumerable<Key> keys) => pendingUp.UnionWith(keys);

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        var scriptedTouch = pendingTouch != null || fingerAt != null;
        if (scriptedTouch) frame.Touches.RemoveAll(static t => t.FingerId == Finger);
        if (pendingTouch is { } t)
        {
            var delta = t.Phase == TouchPhase.Began || fingerAt == null ? Vector2.Zero : t.Position - fingerAt.Value;
            frame.Touches.Add(t with { DeltaPosition = delta });
            fingerAt = t.Phase is TouchPhase.Ended or TouchPhase.Canceled ? null : t.Position;
            pointer = t.Position;
        }
        else if (fingerAt is { } held)
        {
            frame.Touches.Add(new Touch(Finger, held, Vector2.Zero, TouchPhase.Stationary));
        }
        if (scriptedTouch) frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        if (pendingScroll is { } s) frame.ScrollDelta += s;
        if (pointer is { } p && (scriptedTouch || pendingScroll != null))
        {
            frame.PointerPosition = p;
            frame.PointerPresent = true;
        }
        foreach (var k in pendingDown)
        {
            frame.KeysDown.Add(k);
            keysHeld.Add(k);
        }
        foreach (var k in pendingUp)
        {
            frame.KeysUp.Add(k);
            keysHeld.Remove(k);
        }
        frame.KeysHeld.UnionWith(keysHeld);
        frame.KeysHeld.ExceptWith(pendingUp);
        pendingTouch = null;
        pendingScroll = null;
        pendingDown.Clear();
        pendingUp.Clear();
    }

    private void QueueTouch(Vector2 position, TouchPhase phase) => pendingTouch = new Touch(Finger, position, Vector2.Zero, phase);
}

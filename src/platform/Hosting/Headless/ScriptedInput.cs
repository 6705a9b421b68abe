/*
 * Replays queued input: each Poll takes the oldest frame from Enqueue and copies it into the
 * caller's frame. Fingers down, held keys and the pointer position carry over between polls, so a
 * queued frame states only what changes. Once the queue is empty, Poll reports just that carried
 * state.
 */
using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.Headless;

/// <summary>
/// Input that tests inject. Each queued frame is delivered once; a finger that is down and was not
/// moved in a frame is reported as stationary, as a touch screen does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputFrame> queued = new();
    private readonly Dictionary<int, Vector2> fingersDown = [];
    private readonly HashSet<Key> keysHeld = [];

    public Vector2 PointerPosition { get; set; }

    public void Enqueue(InputFrame frame) => queued.Enqueue(frame);

    public int QueuedFrames => queued.Count;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerPresent = true;
        if (queued.TryDequeue(out var next))
        {
            frame.ScrollDelta = next.ScrollDelta;
            frame.PinchDelta = next.PinchDelta;
            frame.MouseButtons = next.MouseButtons;
            // Storing the position in the property too makes later polls repeat it until another
            // replaces it.
            if (next.PointerPresent) frame.PointerPosition = PointerPosition = next.PointerPosition;
            foreach (var k in next.KeysDown)
            {
                frame.KeysDown.Add(k);
                keysHeld.Add(k);
            }
            foreach (var k in next.KeysUp)
            {
                frame.KeysUp.Add(k);
                keysHeld.Remove(k);
            }
            var reported = new HashSet<int>();
            foreach (var t in next.Touches)
            {
                reported.Add(t.FingerId);
                // Replaces the queued touch's own delta: last seen at (10, 10), now at (14, 10)
                // gives (4, 0); an unknown finger gets zero.
                var delta = fingersDown.TryGetValue(t.FingerId, out var last) ? t.Position - last : Vector2.Zero;
                frame.Touches.Add(t with { DeltaPosition = t.Phase == TouchPhase.Began ? Vector2.Zero : delta });
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) fingersDown.Remove(t.FingerId);
                else fingersDown[t.FingerId] = t.Position;
            }
            // Must follow the loop above, which has already removed ended fingers; the reported
            // check keeps moved ones from appearing twice.
            foreach (var (id, pos) in fingersDown)
                if (!reported.Contains(id)) frame.Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Stationary));
            frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        }
        else
        {
            foreach (var (id, pos) in fingersDown) frame.Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Stationary));
        }
        // Merged after the ups and downs, so a key is held in the frame it goes down but not in
        // the one that releases it.
        frame.KeysHeld.UnionWith(keysHeld);
    }
}

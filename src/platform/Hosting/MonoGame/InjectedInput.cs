using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Input frames queued from outside (automation), one delivered per poll and laid over what the
/// devices reported: injected fingers replace device fingers of the same id and stay down
/// (stationary) until injected up; keys and the wheel add up; the pointer moves only with frames
/// that carry one.
/// </summary>
internal sealed class InjectedInput
{
    private readonly ScriptedInput script = new();
    private readonly Queue<InputFrame> queue = new();
    private readonly InputFrame scratch = new();

    public int Queued => queue.Count;

    public void Enqueue(InputFrame frame) => queue.Enqueue(frame);

    public void MergeInto(InputFrame frame)
    {
        var pointer = false;
        if (queue.TryDequeue(out var next))
        {
            pointer = next.PointerPresent;
            script.Enqueue(next);
        }
        scratch.Clear();
        script.Poll(scratch);
        if (scratch.Touches.Count > 0)
        {
            frame.Touches.RemoveAll(t => scratch.Touches.Exists(i => i.FingerId == t.FingerId));
            frame.Touches.AddRange(scratch.Touches);
            frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        }
        frame.KeysDown.UnionWith(scratch.KeysDown);
        frame.KeysUp.UnionWith(scratch.KeysUp);
        frame.KeysHeld.UnionWith(scratch.KeysHeld);
        frame.ScrollDelta += scratch.ScrollDelta;
        frame.PinchDelta += scratch.PinchDelta;
        frame.MouseButtons |= scratch.MouseButtons;
        if (pointer)
        {
            frame.PointerPosition = scratch.PointerPosition;
            frame.PointerPresent = true;
        }
    }
}

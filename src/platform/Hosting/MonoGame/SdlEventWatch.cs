using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Sees every mouse, wheel, finger and gesture event SDL queues, through SDL's event watch, and
/// keeps them in order until the frame takes them. MonoGame only polls the mouse once a frame, so
/// a press and release between two frames would otherwise never be seen.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702, MultiGesture = 0x802;
    private const uint TouchMouseId = uint.MaxValue;

    private readonly object gate = new();
    private readonly List<SdlInputEvent> queue = [];
    private readonly bool preciseWheel;
    private bool arrived;
    private GCHandle self;
    private bool installed;

    private SdlEventWatch()
    {
        // The fractional wheel fields came with SDL 2.0.18; before that those bytes are not set.
        preciseWheel = SdlNative.Version() >= 2018;
        self = GCHandle.Alloc(this);
    }

    /// <summary>The watch, or null when SDL's event watch cannot be reached (the mouse is polled then).</summary>
    public static SdlEventWatch? TryInstall()
    {
        var watch = new SdlEventWatch();
        if (SdlNative.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(watch.self)))
        {
            watch.installed = true;
            return watch;
        }
        watch.Dispose();
        return null;
    }

    /// <summary>Any event (input, window, keys) arrived since the last <see cref="Drain"/>: something for the next frame to do.</summary>
    public bool HasEvents
    {
        get
        {
            lock (gate) return arrived;
        }
    }

    /// <summary>Moves the queued events, oldest first, into <paramref name="into"/>.</summary>
    public void Drain(List<SdlInputEvent> into)
    {
        lock (gate)
        {
            into.AddRange(queue);
            queue.Clear();
            arrived = false;
        }
    }

    public void Dispose()
    {
        if (installed) SdlNative.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        installed = false;
        if (self.IsAllocated) self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is not SdlEventWatch watch) return 1;
            var e = watch.Decode((byte*)sdlEvent);
            lock (watch.gate)
            {
                watch.arrived = true;
                if (e is { } input) watch.queue.Add(input);
            }
        }
        catch (Exception)
        {
            // An exception must not cross into SDL; the event is lost, the game goes on.
        }
        return 1;
    }

    // Offsets are those of SDL2's event structures.
    private SdlInputEvent? Decode(byte* e)
    {
        var type = *(uint*)e;
        var time = *(uint*)(e + 4);
        switch (type)
        {
            case MouseMotion:
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                return SdlInputEvent.MouseMove(*(int*)(e + 20), *(int*)(e + 24), time);
            case MouseButtonDown:
            case MouseButtonUp:
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                var kind = type == MouseButtonDown ? SdlInputEvent.Kinds.MouseDown : SdlInputEvent.Kinds.MouseUp;
                return new SdlInputEvent(kind, time, *(int*)(e + 20), *(int*)(e + 24), e[16], Math.Max(1, (int)e[18]));
            case MouseWheel:
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                float wx = *(int*)(e + 16), wy = *(int*)(e + 20);
                if (preciseWheel)
                {
                    wx = *(float*)(e + 28);
                    wy = *(float*)(e + 32);
                }
                // A "flipped" (natural scrolling) wheel reports the other way round.
                if (*(uint*)(e + 24) == 1)
                {
                    wx = -wx;
                    wy = -wy;
                }
                return SdlInputEvent.Wheel(wx, wy, time);
            case FingerDown:
            case FingerUp:
            case FingerMotion:
                var touch = *(long*)(e + 8);
                var fk = type == FingerDown ? SdlInputEvent.Kinds.FingerDown : type == FingerUp ? SdlInputEvent.Kinds.FingerUp : SdlInputEvent.Kinds.FingerMove;
                return new SdlInputEvent(fk, time, *(float*)(e + 24), *(float*)(e + 28), Finger: *(long*)(e + 16), Direct: SdlNative.IsDirectTouch(touch));
            case MultiGesture:
                var pad = !SdlNative.IsDirectTouch(*(long*)(e + 8));
                return new SdlInputEvent(SdlInputEvent.Kinds.Pinch, time, *(float*)(e + 24), *(float*)(e + 28), Clicks: *(ushort*)(e + 32), Direct: !pad, Amount: *(float*)(e + 20));
            default:
                return null;
        }
    }
}

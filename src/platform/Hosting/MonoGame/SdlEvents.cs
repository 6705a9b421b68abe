using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Lets the idle window loop sleep in SDL's event wait, wake it from any thread, and learn of
/// window events (exposed, resized, shown) that MonoGame handles without telling anyone. Each call
/// degrades to a plain sleep or to nothing when SDL or a function is missing.
/// </summary>
internal static unsafe class SdlEvents
{
    private const int EventSize = 56;
    private const uint UserEvent = 0x8000;
    private const uint WindowEvent = 0x200;

    private static readonly object Gate = new();
    private static uint wakeType;
    private static int watching;
    private static int windowEventSeen;
    private static int wakePending;

    /// <summary>Starts noting window events; later calls do nothing.</summary>
    public static void Watch()
    {
        lock (Gate)
        {
            if (watching != 0 || !SdlNative.TryGet("SDL_AddEventWatch", out var f)) return;
            var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr, void>)f;
            add(&OnEvent, IntPtr.Zero);
            watching = 1;
            wakeType = SdlNative.TryGet("SDL_RegisterEvents", out var r) ? ((delegate* unmanaged[Cdecl]<int, uint>)r)(1) : UserEvent;
            if (wakeType == uint.MaxValue) wakeType = UserEvent;
        }
    }

    /// <summary>True once after a window event arrived since the last call.</summary>
    public static bool TakeWindowEvent() => Interlocked.Exchange(ref windowEventSeen, 0) != 0;

    /// <summary>Sleeps until an event is queued (left in the queue for MonoGame), a wake, or the timeout.</summary>
    public static void Wait(TimeSpan timeout)
    {
        var ms = (int)Math.Clamp(Math.Ceiling(timeout.TotalMilliseconds), 0, int.MaxValue);
        if (Interlocked.Exchange(ref wakePending, 0) != 0 || ms == 0) return;
        if (watching != 0 && SdlNative.TryGet("SDL_WaitEventTimeout", out var f))
            ((delegate* unmanaged[Cdecl]<byte*, int, int>)f)(null, ms);
        else
            Thread.Sleep(ms);
        Interlocked.Exchange(ref wakePending, 0);
    }

    /// <summary>Ends a <see cref="Wait"/> in progress or the next one; any thread.</summary>
    public static void Wake()
    {
        if (Interlocked.Exchange(ref wakePending, 1) != 0) return;
        if (watching == 0 || !SdlNative.TryGet("SDL_PushEvent", out var f)) return;
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(uint*)e = wakeType;
        ((delegate* unmanaged[Cdecl]<byte*, int>)f)(e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, byte* e)
    {
        if (*(uint*)e == WindowEvent) Volatile.Write(ref windowEventSeen, 1);
        return 1;
    }
}

using System.Runtime.InteropServices;
using System.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The few SDL calls MonoGame does not expose (display density, usable display area, window
/// state, hints, the event watch, the window icon). Binds to the SDL library MonoGame has already loaded; every call
/// reports failure instead of throwing when the library or a function is missing.
/// </summary>
internal static unsafe class SdlNative
{
    private const uint WindowMinimized = 0x40;
    private const uint WindowMaximized = 0x80;

    private static readonly string[] LibraryNames =
        OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private static readonly Lazy<IntPtr> Library = new(Load);

    public static bool IsAvailable => Library.Value != IntPtr.Zero;

    public static bool TryGetDisplayDpi(IntPtr window, out float dpi)
    {
        dpi = 0;
        var index = DisplayIndex(window);
        if (index < 0 || !TryGet("SDL_GetDisplayDPI", out var f)) return false;
        float d = 0, h = 0, v = 0;
        var fn = (delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)f;
        if (fn(index, &d, &h, &v) != 0) return false;
        dpi = d > 0 ? d : h;
        return dpi > 0 && float.IsFinite(dpi);
    }

    /// <summary>The display's area without task bars and docks, in window-system pixels.</summary>
    public static bool TryGetUsableBounds(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        var index = Math.Max(0, DisplayIndex(window));
        if (!TryGet("SDL_GetDisplayUsableBounds", out var f)) return false;
        var rect = stackalloc int[4];
        var fn = (delegate* unmanaged[Cdecl]<int, int*, int>)f;
        if (fn(index, rect) != 0) return false;
        width = rect[2];
        height = rect[3];
        return width > 0 && height > 0;
    }

    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGet("SDL_GetWindowFlags", out var f)) return false;
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, uint>)f;
        return (fn(window) & WindowMinimized) != 0;
    }

    public static bool IsMaximized(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGet("SDL_GetWindowFlags", out var f)) return false;
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, uint>)f;
        return (fn(window) & WindowMaximized) != 0;
    }

    public static bool Maximize(IntPtr window) => CallWindow(window, "SDL_MaximizeWindow");

    public static bool SetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || !TryGet("SDL_SetWindowMinimumSize", out var f)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)f)(window, width, height);
        return true;
    }

    /// <summary>Whether a window corner at (x, y) in desktop coordinates lies in the usable area of a display.</summary>
    public static bool IsOnADisplay(int x, int y)
    {
        if (!TryGet("SDL_GetNumVideoDisplays", out var count) || !TryGet("SDL_GetDisplayUsableBounds", out var bounds)) return false;
        var n = ((delegate* unmanaged[Cdecl]<int>)count)();
        var rect = stackalloc int[4];
        for (var i = 0; i < n; i++)
        {
            if (((delegate* unmanaged[Cdecl]<int, int*, int>)bounds)(i, rect) != 0) continue;
            if (x >= rect[0] && y >= rect[1] && x < rect[0] + rect[2] - 40 && y < rect[1] + rect[3] - 40) return true;
        }
        return false;
    }

    /// <summary>SDL's version as major * 1000 + minor * 100 + patch (2.0.18 is 2018), or 0.</summary>
    public static int Version()
    {
        if (!TryGet("SDL_GetVersion", out var f)) return 0;
        var v = stackalloc byte[3];
        ((delegate* unmanaged[Cdecl]<byte*, void>)f)(v);
        return v[0] * 1000 + v[1] * 100 + v[2];
    }

    /// <summary>Calls <paramref name="filter"/> for every event SDL queues, on the thread that queues it.</summary>
    public static bool AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData)
    {
        if (!TryGet("SDL_AddEventWatch", out var f)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)f)((IntPtr)filter, userData);
        return true;
    }

    public static void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData)
    {
        if (TryGet("SDL_DelEventWatch", out var f)) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)f)((IntPtr)filter, userData);
    }

    /// <summary>Whether a touch device is a screen (its fingers are where they touch) rather than a touchpad.</summary>
    public static bool IsDirectTouch(long touchId)
    {
        if (!TryGet("SDL_GetTouchDeviceType", out var f)) return true;
        return ((delegate* unmanaged[Cdecl]<long, int>)f)(touchId) == 1;
    }

    /// <summary>Sets the window's icon from 32-bit pixels, rows top first, bytes R, G, B, A.</summary>
    public static bool SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || rgba.Length < width * height * 4
            || !TryGet("SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !TryGet("SDL_SetWindowIcon", out var set) || !TryGet("SDL_FreeSurface", out var free)) return false;
        const uint Abgr8888 = 0x16762004; // R, G, B, A in memory order on little-endian machines
        fixed (byte* p = rgba)
        {
            var surface = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)create)(p, width, height, 32, width * 4, Abgr8888);
            if (surface == IntPtr.Zero) return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
        return true;
    }

    public static bool SetHint(string name, string value)
    {
        if (!TryGet("SDL_SetHint", out var f)) return false;
        var n = Encoding.UTF8.GetBytes(name + "\0");
        var v = Encoding.UTF8.GetBytes(value + "\0");
        var fn = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)f;
        fixed (byte* pn = n)
        fixed (byte* pv = v)
            return fn(pn, pv) != 0;
    }

    private static bool CallWindow(IntPtr window, string name)
    {
        if (window == IntPtr.Zero || !TryGet(name, out var f)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)f)(window);
        return true;
    }

    private static int DisplayIndex(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGet("SDL_GetWindowDisplayIndex", out var f)) return 0;
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, int>)f;
        return fn(window);
    }

    internal static bool TryGet(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        var lib = Library.Value;
        return lib != IntPtr.Zero && NativeLibrary.TryGetExport(lib, name, out function);
    }

    private static IntPtr Load()
    {
        // The plain name first: the loader hands back the copy MonoGame opened instead of a second one.
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, out var h)) return h;
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory, out var h)) return h;
        return IntPtr.Zero;
    }
}

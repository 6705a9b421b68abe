using System.Runtime.InteropServices;
using System.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The few SDL calls MonoGame does not expose (display density, usable display area, the
/// minimised flag, hints). Binds to the SDL library MonoGame has already loaded; every call
/// reports failure instead of throwing when the library or a function is missing.
/// </summary>
internal static unsafe class SdlNative
{
    private const uint WindowMinimized = 0x40;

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

using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The desktop's system actions: addresses open in the program the desktop registered for them
/// (xdg-open, open, or the Windows shell), the address passed as one argument and never through
/// a command shell; quitting ends the program after the current frame.
/// </summary>
public sealed class DesktopApplicationServices(Action quit) : IApplicationServices
{
    /// <summary>Starts a process; replaced by tests to see what would be launched.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLaunch;

    public void OpenUrl(string url)
    {
        if (!ExternalLink.TryValidate(url, out var target, out var reason))
        {
            PlatformLog.Warning($"OpenUrl: not opening '{url}': {reason}");
            return;
        }
        var start = StartInfoFor(target);
        try
        {
            if (!Launcher(start)) PlatformLog.Warning($"OpenUrl: the system did not open '{target}'");
        }
        catch (Exception e)
        {
            PlatformLog.Warning($"OpenUrl: could not open '{target}': {e.Message}");
        }
    }

    public void Quit() => quit();

    /// <summary>How <paramref name="target"/> (already validated) is handed to the system's opener.</summary>
    public static ProcessStartInfo StartInfoFor(string target)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's document association, not cmd.exe: nothing in the address is parsed as a command.
            return new ProcessStartInfo(target) { UseShellExecute = true };
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }

    private static bool DefaultLaunch(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }
}

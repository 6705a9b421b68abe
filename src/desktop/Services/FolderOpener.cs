using System.Diagnostics;

namespace Tintwell.Desktop.Services;

/// <summary>Shows a folder in the desktop's file manager: xdg-open, open, or Explorer, given the folder as one argument.</summary>
public static class FolderOpener
{
    public static ProcessStartInfo StartInfoFor(string folder)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(folder);
        return info;
    }
}

using System.Diagnostics;
using Tintwell.Platform.Core;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Where saved pictures go on the desktop: a sub-folder of the user's Pictures folder, made when
/// first asked for. On Linux the Pictures folder is the XDG one (<c>xdg-user-dir PICTURES</c>),
/// else ~/Pictures.
/// </summary>
public sealed class PicturesFolder
{
    private static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(2);

    private readonly IProcessLauncher launcher;
    private readonly string home;
    private readonly object gate = new();
    private string? baseFolder;

    public PicturesFolder(IProcessLauncher launcher, string? home = null)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        this.launcher = launcher;
        this.home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// <summary>The user's Pictures folder, looked up once.</summary>
    public string BaseFolder
    {
        get
        {
            lock (gate) return baseFolder ??= FindBaseFolder();
        }
    }

    /// <summary>
    /// The folder <paramref name="folder"/> inside the Pictures folder, created if missing; empty
    /// when the name is not a plain folder name or the folder cannot be made.
    /// </summary>
    public string Get(string folder)
    {
        var problem = NameProblem(folder);
        if (problem != null)
        {
            PlatformLog.Warning($"PicturesFolder: refusing the folder name \"{folder}\": {problem}");
            return "";
        }
        try
        {
            var path = Path.Combine(BaseFolder, folder);
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Warning($"PicturesFolder: cannot make the folder \"{folder}\" in \"{BaseFolder}\": {e.Message}");
            return "";
        }
    }

    /// <summary>Why <paramref name="name"/> is not one plain folder name, or null when it is.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "empty";
        if (name is "." or "..") return "a relative step";
        if (name.IndexOfAny(['/', '\\']) >= 0) return "contains a path separator";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl)) return "contains characters a file name cannot hold";
        if (name != name.Trim()) return "starts or ends with spaces";
        return null;
    }

    private string FindBaseFolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(pictures)) return pictures;
        }
        else if (LookUpXdgPictures() is { } xdg)
        {
            return xdg;
        }
        return Path.Combine(home, "Pictures");
    }

    private string? LookUpXdgPictures()
    {
        string? output;
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir");
            info.ArgumentList.Add("PICTURES");
            output = launcher.Run(info, LookupTimeout);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        var path = output?.Trim();
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path)) return null;
        // xdg-user-dir answers the home folder itself when no Pictures folder is configured.
        if (Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(home)) return null;
        return path;
    }
}

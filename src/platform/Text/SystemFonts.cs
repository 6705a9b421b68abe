using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Text;

/// <summary>
/// Finds a regular and a bold sans-serif font file of the operating system: fontconfig on Linux,
/// the font folders on Windows and macOS, then well-known paths. We ship no fonts.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] LinuxRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    private static readonly string[] LinuxBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    // Helvetica ships as a collection only; Arial is a plain TrueType file on every macOS since 10.15.
    private static readonly string[] MacRegular =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/SFNS.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    private static readonly string[] MacBold =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>The regular and bold font files; either is null when none was found.</summary>
    public static (string? Regular, string? Bold) Locate()
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return Locate(os, File.Exists, RunFcMatch, Environment.GetEnvironmentVariable);
    }

    /// <summary>The search itself, with the file system, fontconfig and environment given, so each platform's rules can be tested anywhere.</summary>
    internal static (string? Regular, string? Bold) Locate(OSPlatform os, Func<string, bool> exists, Func<string, string?> fcMatch, Func<string, string?> env)
    {
        bool Usable(string? path) =>
            !string.IsNullOrWhiteSpace(path)
            && FontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase)
            && exists(path);

        string? First(IEnumerable<string> candidates) => candidates.FirstOrDefault(Usable);

        if (os == OSPlatform.Windows)
        {
            // Joined by hand: the rule is tested on other systems, whose Path.Combine uses another separator.
            var fonts = (env("WINDIR") ?? env("SystemRoot") ?? @"C:\Windows").TrimEnd('\\', '/') + @"\Fonts\";
            return (First([fonts + "segoeui.ttf", fonts + "arial.ttf"]), First([fonts + "segoeuib.ttf", fonts + "arialbd.ttf"]));
        }
        if (os == OSPlatform.OSX) return (First(MacRegular), First(MacBold));

        var regular = fcMatch("sans-serif:style=Regular");
        var bold = fcMatch("sans-serif:style=Bold");
        // fontconfig answers with its best match even when it is no outline font (a bitmap or Type 1 file).
        regular = Usable(regular) ? regular : First(LinuxRegular);
        bold = Usable(bold) && bold != regular ? bold : First(LinuxBold);
        return (regular, bold);
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fc-match is missing, fails or hangs.</summary>
    internal static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 && output.Wait(1000) ? output.Result.Trim() : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

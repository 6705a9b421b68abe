using System.Text.Json;
using System.Xml.Linq;
using SkiaSharp;

namespace Tintwell.EndToEnd.Tests;

/// <summary>scripts/install.sh into a scratch prefix: what it puts there, the installed game run as a user would, and the uninstall.</summary>
public sealed class InstallTests
{
    private const string AppId = "org.tintwell.coloring";

    [Fact]
    public void The_installed_game_has_its_entry_icons_and_metainfo_runs_from_the_launcher_and_uninstalls_without_a_trace()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-install-").FullName;
        // A space in the prefix, as in many home folders, must survive the menu entry and the launcher.
        var prefix = Path.Combine(work, "my prefix");
        var script = Path.Combine(GameProcess.RepositoryRoot, "scripts", "install.sh");

        var install = ToolProcess.Run("bash", [script, "--prefix", prefix], timeoutSeconds: 600);
        Assert.True(install.ExitCode == 0, install.Output);

        // The launcher, in the GNU form.
        var launcher = Path.Combine(prefix, "bin", "tintwell");
        var version = ToolProcess.Run(launcher, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        var release = XDocument.Load(Path.Combine(prefix, "share", "metainfo", AppId + ".metainfo.xml")).Descendants("release").First().Attribute("version")!.Value;
        Assert.Equal($"tintwell (Tintwell) {release}", version.Output.Split('\n')[0]);
        Assert.StartsWith("Usage: tintwell [OPTION]...", ToolProcess.Run(launcher, ["--help"]).Output);

        // The menu entry and the metainfo pass the freedesktop validators.
        var desktop = Path.Combine(prefix, "share", "applications", AppId + ".desktop");
        var validDesktop = ToolProcess.Run(ToolProcess.Require("desktop-file-validate", "desktop-file-utils"), [desktop]);
        Assert.True(validDesktop.ExitCode == 0 && validDesktop.Output.Trim().Length == 0, validDesktop.Output);
        Assert.Contains($"Exec=\"{launcher}\"", File.ReadAllLines(desktop));
        var validMeta = ToolProcess.Run(ToolProcess.Require("appstreamcli", "appstream"), ["validate", "--no-net", Path.Combine(prefix, "share", "metainfo", AppId + ".metainfo.xml")]);
        Assert.True(validMeta.ExitCode == 0, validMeta.Output);

        // Icons at every usual size, each the size it claims, and the scalable one.
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
            Assert.True(icon != null && icon.Width == size && icon.Height == size, $"the {size} px icon");
        }
        var svg = XDocument.Load(Path.Combine(prefix, "share", "icons", "hicolor", "scalable", "apps", AppId + ".svg"));
        Assert.Equal("svg", svg.Root!.Name.LocalName);
        Assert.Contains(svg.Descendants(), e => e.Name.LocalName == "path");

        // Started from the launcher as a user would: data, caches and the log in their XDG folders.
        var home = Path.Combine(work, "home");
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
        };
        var run = GameProcess.Run(GameScript.AcceptWelcome(30) + $"""
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30
            dump gallery.json
            quit
            """, workDirectory: work, launcher: launcher, environment: env);
        Assert.True(run.ExitCode == 0, run.Output);
        using (var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "gallery.json"))))
            Assert.Contains(dump.RootElement.EnumerateArray(), e => e.GetProperty("path").GetString()!.StartsWith("Gallery/Grid/Viewport/Content/Page", StringComparison.Ordinal));
        var data = Path.Combine(home, "data", "Tintwell");
        Assert.True(File.Exists(Path.Combine(data, "Repositories", "default_page_repository.json")));
        Assert.True(File.Exists(Path.Combine(home, "state", "Tintwell", "tintwell.log")));
        Assert.False(File.Exists(Path.Combine(data, "tintwell.log")));
        Assert.False(Directory.Exists(Path.Combine(data, "BundleCache")));

        // A second install replaces the first; the uninstall removes every file, the user's data stays.
        Assert.Equal(0, ToolProcess.Run("bash", [script, "--prefix", prefix], timeoutSeconds: 600).ExitCode);
        var uninstall = ToolProcess.Run("bash", [script, "--prefix", prefix, "--uninstall"]);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(data, "Repositories", "default_page_repository.json")));
    }
}

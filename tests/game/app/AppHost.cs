using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Tests.App;

/// <summary>
/// A headless host over a fresh data directory and a content directory holding the packaged
/// resources a test writes. Disposing it ends the "process"; a new one over the same data
/// directory is the next launch.
/// </summary>
public sealed class AppHost : IDisposable
{
    public AppHost(string? settingsJson = "{}")
    {
        if (settingsJson != null) WriteResource(ApplicationSettingsProvider.SETTINGS_RESOURCE, SettingsText(settingsJson));
        Host = Launch();
    }

    public GameFolders Folders { get; } = new();

    public string Root => Folders.Root;

    public string DataDirectory => Folders.DataPath;

    public string ContentDirectory => Folders.ContentPath;

    public HeadlessHost Host { get; private set; }

    public IEnumerable<string> LogLines => Host.LogLines;

    public IEnumerable<string> Errors => Host.Logs.Where(l => l.level >= LogLevel.Error).Select(l => l.line);

    /// <summary>The packaged resource file text as the content builder writes it: the comment line, then the object on one line.</summary>
    public static string SettingsText(string json) => ApplicationSettings.COMMENT_LINE + "\n" + json;

    private HeadlessHost Launch() => GameRig.Start(Folders);

    public void WriteResource(string path, string text, string extension = ".txt") => Folders.WriteResource(path, text, extension);

    /// <summary>Ends this run and starts the next launch over the same directories.</summary>
    public void Relaunch()
    {
        Host.Dispose();
        Host = Launch();
    }

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }
}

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
        Root = Path.Combine(Path.GetTempPath(), "tintwell-app-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(ContentDirectory);
        if (settingsJson != null) WriteResource(ApplicationSettingsProvider.SETTINGS_RESOURCE, SettingsText(settingsJson));
        Host = Launch();
    }

    public string Root { get; }

    public string DataDirectory => Path.Combine(Root, "data");

    public string ContentDirectory => Path.Combine(Root, "content");

    public HeadlessHost Host { get; private set; }

    public IEnumerable<string> LogLines => Host.LogLines;

    public IEnumerable<string> Errors => Host.Logs.Where(l => l.level >= LogLevel.Error).Select(l => l.line);

    /// <summary>The packaged resource file text as the content builder writes it: the comment line, then the object on one line.</summary>
    public static string SettingsText(string json) => ApplicationSettings.COMMENT_LINE + "\n" + json;

    private HeadlessHost Launch() => GameRig.Start(DataDirectory, ContentDirectory);

    public void WriteResource(string path, string text, string extension = ".txt")
    {
        var file = Path.Combine(ContentDirectory, "Resources", path + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Ends this run and starts the next launch over the same directories.</summary>
    public void Relaunch()
    {
        Host.Dispose();
        Host = Launch();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

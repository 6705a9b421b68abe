/*
 * Runs GameSetup.Configure on a headless engine and checks what it leaves behind: the scenes, the
 * settings in force and the files on disk. Host and Launch both point at the same "data" folder
 * under one temporary directory, so the engine and the launch agree on where data lives. Files a
 * test needs must be written before Configure, which reads the settings and clears leftovers as it
 * runs.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Desktop.Hosting;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Desktop.Tests.Hosting;

/// <summary>
/// Configure also changes ApplicationSettingsProvider, whose static values outlive a single test,
/// so these tests must not overlap with others that use it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameSetupTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The command line, and the scene that opens first.</summary>
    [Theory]
    [InlineData(new string[0], "start")]
    [InlineData(new[] { "--scene", "demo" }, "demo")]
    [InlineData(new[] { "--scene", "showcase" }, "showcase")]
    public void The_start_scene_is_the_first_of_the_build_and_opens_unless_another_is_named(string[] args, string opened)
    {
        using var host = Host();

        GameSetup.Configure(host.Engine, Launch(args));

        var scenes = host.Engine.Scenes;
        Assert.Equal("start", scenes.NameOf(GameManager.START_SCENE_BUILD_INDEX));
        Assert.True(scenes.IndexOf("demo") > 0);
        Assert.True(scenes.IndexOf("showcase") > 0);
        Assert.Equal(opened, scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_content_server_and_the_coloring_mode_of_the_command_line_apply_before_the_settings_are_read()
    {
        using var host = Host();
        dir.WriteText("content/Resources/settings.txt",
            ApplicationSettings.COMMENT_LINE + "\n{\"contentUpdateURL\":\"https://content.example.com/v2/index.json\"}");

        GameSetup.Configure(host.Engine, Launch(["--content-url", "http://127.0.0.1:5380", "--coloring-by-numbers", "--scene", "demo"]));

        // The settings file names another server, so this address shows the merge: scheme, host
        // and port come from --content-url, while the path /v2/index.json stays as the file has
        // it.
        Assert.Equal("http://127.0.0.1:5380/v2/index.json", ApplicationSettingsProvider.Current.ContentUpdateURL);
        Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
    }

    [Fact]
    public void Starting_removes_what_interrupted_writes_left_in_the_data_and_cache_folders()
    {
        using var host = Host();
        var left = new[] { dir.Combine("data", "Progress", "page-1047.cbsave.tmp-0a1b2c3d"), dir.Combine("cache", "WebCache", "index.json.tmp-4e5f6a7b") };
        var save = dir.Combine("data", "Progress", "page-1047.cbsave");
        foreach (var file in left)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "half a write");
            // Dated back an hour so that the files cannot pass for writes still in progress.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        }
        File.WriteAllText(save, "the save");

        // Launch names no cache folder, so one apart from the data folder is set here; the
        // leftover in each of the two must go.
        GameSetup.Configure(host.Engine, Launch(["--scene", "demo"]) with { CacheDirectory = dir.Combine("cache") });

        Assert.All(left, file => Assert.False(File.Exists(file), file));
        Assert.Equal("the save", File.ReadAllText(save));
    }

    private HeadlessHost Host() => new(appInfo: new ApplicationInfo
    {
        PersistentDataPath = dir.Combine("data"),
        ContentPath = dir.Combine("content"),
        IsDevelopmentBuild = true,
    });

    private DesktopLaunch Launch(string[] args) => new(DesktopOptions.Parse(args), dir.Combine("data"), dir.Combine("data", "tintwell.log"));
}

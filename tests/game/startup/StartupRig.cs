using System.Diagnostics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Resources;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Scenes;
using Tintwell.Tests.Content;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

/// <summary>
/// The application over a data folder, a content folder with the built-in repositories and
/// settings, and a content server on loopback. <see cref="Launch"/> starts a "process" at the start
/// scene and runs frames in real time until the gallery is open; <see cref="Relaunch"/> ends it and
/// starts the next one over the same folders.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    public const string EXTERNAL = "/settings/external.json";
    public const string INDEX = "/content/index.json";
    public const string CHUNK1 = "/content/chunk1.json";
    public const string CHUNK2 = "/content/chunk2.json";
    public const string OFFERS = "/promo/offers.json";
    public const string CREATIVES = "/promo/creatives.json";
    public const string BUNDLES = "/bundles";
    public const string PREVIEW_PACKAGE = "previews/ocean.bundle";
    public const string GALLERY = "menu_gallery";

    public const string BUILTIN_PAGES = """{"values":[{"id":1,"alias":"one"},{"id":2,"alias":"two"},{"id":3,"alias":"three"}]}""";
    public const string BUILTIN_BOOKS = """{"values":[{"id":50,"alias":"Animals","pagesIDs":[1,2,3]}]}""";
    public const string BUILTIN_TEXTURES = """{"values":[]}""";

    private static readonly TimeSpan limit = TimeSpan.FromSeconds(15);
    private readonly GameFolders folders = new();
    private HeadlessHost? host;

    /// <param name="settings">Extra keys of the packaged settings, as JSON members ("\"a\":1,\"b\":true"), or null.</param>
    /// <param name="serverAddress">The base of the settings' addresses; the rig's server when null.</param>
    public StartupRig(string? settings = null, string? serverAddress = null)
    {
        var at = serverAddress ?? Server.Base;
        var members = $"\"galleryEnabled\":true,\"admobEnabled\":true,\"veskAnalyticsEnabled\":true,\"crossPromoFullscreensEnabled\":true,"
            + $"\"externalSettingsURL\":\"{at}{EXTERNAL}\",\"contentUpdateURL\":\"{at}{INDEX}\","
            + $"\"crossPromoURL\":\"{at}{OFFERS}\",\"crossPromoCreativeConfigUrl\":\"{at}{CREATIVES}\"";
        if (settings != null) members += "," + settings;
        WriteResource(ApplicationSettingsProvider.SETTINGS_RESOURCE, ApplicationSettings.COMMENT_LINE + "\n{" + members + "}");
        WriteBuiltin(BUILTIN_PAGES, BUILTIN_BOOKS, BUILTIN_TEXTURES);
    }

    public ContentServer Server { get; } = new();

    public string DataPath => folders.DataPath;

    public string ContentPath => folders.ContentPath;

    public HeadlessHost Host => host ?? throw new InvalidOperationException("Not launched");

    public bool InGallery => Host.Engine.Scenes.ActiveScene.Name == GALLERY;

    public IReadOnlyList<string> Log => [.. Host.LogLines];

    public IEnumerable<string> Errors => Host.Logs.ToList().Where(l => l.level >= LogLevel.Error).Select(l => l.line);

    public IEnumerable<string> Warnings => Host.Logs.ToList().Where(l => l.level == LogLevel.Warning).Select(l => l.line);

    /// <summary>The calls to usage reporting and cross-promotion in this process, in order.</summary>
    public IReadOnlyList<string> Journal =>
        [.. Log.Where(l => l.StartsWith(RecordingConnections.PREFIX, StringComparison.Ordinal)).Select(l => l[RecordingConnections.PREFIX.Length..])];

    public string LocalRepository(string fileName) => Path.Combine(DataPath, URLManager.COMMON_REPOSITORY_FOLDER, fileName);

    public int Count(string linePrefix) => Log.Count(l => l.StartsWith(linePrefix, StringComparison.Ordinal));

    public void WriteBuiltin(string pages, string books, string textures)
    {
        var folder = Path.Combine(ContentPath, URLManager.COMMON_REPOSITORY_FOLDER);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), pages);
        File.WriteAllText(Path.Combine(folder, URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME), books);
        File.WriteAllText(Path.Combine(folder, URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME), textures);
    }

    public void WriteResource(string path, string text) => WriteResource(path + ".txt", System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A packaged resource file; <paramref name="file"/> carries its extension.</summary>
    public void WriteResource(string file, byte[] bytes)
    {
        var path = Path.Combine(ContentPath, BuiltinResources.ResourcesFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>External settings, an index of two chunks (books "Ocean" and "Sky", pages 101 to 103), the cross-promotion files and a preview package.</summary>
    public StartupRig ServeStandardContent(string external = """{"ae":false,"cpe":true,"cpfe":true}""")
    {
        Server.Serve(EXTERNAL, external)
            .Serve(INDEX, Index(Server.Base, CHUNK1, CHUNK2))
            .Serve(CHUNK1, """{"Books":[{"id":200,"alias":"Ocean","pagesIDs":[101,102]}],"Pages":[{"id":101,"alias":"whale","textureID":301},{"id":102,"alias":"crab"}],"Textures":[{"id":301,"resource":{"BundleName":"previews/ocean.bundle","ResourceName":"whale"}}]}""")
            .Serve(CHUNK2, """{"Books":[{"id":201,"alias":"Sky","pagesIDs":[103]}],"Pages":[{"id":103,"alias":"star"}]}""")
            .Serve(OFFERS, """{"offers":"v1"}""")
            .Serve(CREATIVES, """{"creatives":"v1"}""")
            .Serve(BUNDLES + "/" + PREVIEW_PACKAGE, new ResourcePackageWriter().Add("whale", ResourceTypes.Texture, "whale.png", ContentFixtures.Png(4, 4), compress: false).ToArray());
        return this;
    }

    /// <summary>An index whose common content lies under "/bundles" of <paramref name="at"/>, listing the chunks given.</summary>
    public static string Index(string at, params string[] chunks) =>
        "{\"ServerContentUrl\":\"" + at + BUNDLES + "\",\"ContentUpdates\":[" + string.Join(",", chunks.Select(c => "\"" + (c.StartsWith('/') ? at + c : c) + "\"")) + "]}";

    /// <summary>
    /// Starts a process at the start scene and runs it until the gallery is open and the files the
    /// start-up queued for writing are on disk (as they are once the process has closed).
    /// </summary>
    /// <param name="beforeStart">Runs once the engine exists, before anything of the game has run.</param>
    public void Launch(Action? beforeStart = null)
    {
        host = GameRig.Start(folders);
        var scenes = host.Engine.Scenes;
        StartScene.Register(scenes);
        foreach (var name in (string[])[GALLERY, "menu", "color"]) scenes.Register(name, (Scene _) => AddView(name));
        RecordingConnections.Register(new RecordingConnections());
        beforeStart?.Invoke();
        scenes.LoadScene(0);
        PumpUntil(() => InGallery);
        host.Engine.Writes.Wait();
    }

    private static void AddView(string sceneName) => _ = new SceneObject(sceneName + " view");

    public void Relaunch(Action? beforeStart = null)
    {
        host?.Dispose();
        host = null;
        Launch(beforeStart);
    }

    /// <summary>Runs frames in real time until the condition holds; fails the test after fifteen seconds.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time. Log:\n" + string.Join("\n", Log));
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        Server.Stop();
        folders.Dispose();
    }
}

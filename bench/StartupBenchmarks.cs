using System.Text;
using BenchmarkDotNet.Attributes;
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Resources;
using Tintwell.Platform.SceneGraph;
using Tintwell.Scenes;
using Tintwell.Utility.Network;

namespace Tintwell.Benchmarks;

/// <summary>
/// A warm start, from loading the start scene to the gallery scene being asked for: a library of
/// 1,000 built-in pages already copied, the content index and two chunks of 100 pages each in the
/// web cache, the server unreachable (the download-first fetches fall back to their cached copies).
/// Frames run back to back, so this is the work of a pass; in the window each frame the pass
/// waits for (one per step that waits, and until each file or download is handed back to the main
/// thread) also costs a frame interval.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private const string SERVER = "http://127.0.0.1:9";
    private string root = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("tintwell-bench-startup-").FullName;
        var repositories = Path.Combine(Content, URLManager.COMMON_REPOSITORY_FOLDER);
        Directory.CreateDirectory(repositories);
        File.WriteAllText(Path.Combine(repositories, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), Pages(1, 1000));
        File.WriteAllText(Path.Combine(repositories, URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME),
            "{\"values\":[{\"id\":1,\"alias\":\"Everything\",\"pagesIDs\":[" + string.Join(",", Enumerable.Range(1, 1000)) + "]}]}");
        File.WriteAllText(Path.Combine(repositories, URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME), "{\"values\":[]}");
        var resources = Path.Combine(Content, BuiltinResources.ResourcesFolder);
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "settings.txt"), ApplicationSettings.COMMENT_LINE + "\n{\"galleryEnabled\":true,"
            + $"\"externalSettingsURL\":\"{SERVER}/external.json\",\"contentUpdateURL\":\"{SERVER}/index.json\",\"crossPromoURL\":\"{SERVER}/offers.json\"}}");

        using (var host = NewHost())
        {
            Cache($"{SERVER}/external.json", "{\"cpe\":true}");
            Cache($"{SERVER}/index.json", $"{{\"ServerContentUrl\":\"{SERVER}/bundles\",\"ContentUpdates\":[\"{SERVER}/c1.json\",\"{SERVER}/c2.json\"]}}");
            Cache($"{SERVER}/c1.json", "{\"Pages\":" + Pages(2001, 100)[10..^1] + "}");
            Cache($"{SERVER}/c2.json", "{\"Pages\":" + Pages(3001, 100)[10..^1] + "}");
            Cache($"{SERVER}/offers.json", "{}");
        }
        WarmStartToGallery();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public int WarmStartToGallery()
    {
        using var host = NewHost();
        var scenes = host.Engine.Scenes;
        StartScene.Register(scenes);
        GalleryScenes.Register(scenes);
        scenes.LoadScene(0);
        var frames = 0;
        while (scenes.ActiveScene.Name != "menu_gallery")
        {
            host.Step();
            frames++;
            if (frames > 100_000) throw new InvalidOperationException("The start-up did not reach the gallery");
        }
        return frames;
    }

    private string Content => Path.Combine(root, "content");

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(appInfo: new ApplicationInfo
        {
            PersistentDataPath = Path.Combine(root, "data"),
            ContentPath = Content,
            IsDevelopmentBuild = false,
        });
        // The game as the desktop composes it.
        GameComposition.Compose(host.Engine);
        return host;
    }

    private static void Cache(string url, string text)
    {
        var path = URLManager.GetCacheLocationFromUrl(url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    private static string Pages(int first, int count) =>
        "{\"values\":[" + string.Join(",", Enumerable.Range(first, count).Select(i => $"{{\"id\":{i},\"textureID\":{i},\"alias\":\"page{i}\"}}")) + "]}";
}

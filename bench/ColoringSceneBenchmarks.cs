/*
 * Measures opening the coloring screen and stepping one frame of it, on a composed game running
 * headless from a temporary content folder. Setup writes the settings, palette and skin, composes
 * the game, then puts in a library whose single page already holds its picture, so no time goes
 * into loading one. Iteration setups load an empty scene, and for the frame benchmark open the
 * screen again, before each measurement.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.Scenes;
using Tintwell.UI.ColoringScene;

namespace Tintwell.Benchmarks;

/// <summary>
/// The coloring screen with a 2,000-region picture whose data is in hand: opening the scene until
/// the picture is colorable (screen built, picture built, camera fitted, saved state shown, strip
/// built), and one frame of the open screen (updates, layout, tasks; no drawing). The scene left
/// before each opening is torn down outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class ColoringSceneBenchmarks
{
    private const int REGIONS = 2000;
    private const string EMPTY = "empty";

    private string root = "";
    private HeadlessHost host = null!;
    private ImageData picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The random suffix keeps runs apart, and Cleanup deletes the whole folder.
        root = Path.Combine(Path.GetTempPath(), "tintwell-bench-screen-" + Guid.NewGuid().ToString("N")[..8]);
        var resources = Path.Combine(root, "content", "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Palettes"));
        Directory.CreateDirectory(Path.Combine(resources, "Skins"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
        // The palette and skin names here must match the names of the two files written below.
        File.WriteAllText(Path.Combine(resources, "settings.txt"), ApplicationSettings.COMMENT_LINE + "\n{\"palette\":\"bench\",\"skin\":\"bench\"}");
        File.WriteAllText(Path.Combine(resources, "Palettes", "bench.txt"), PaletteJson(36, 6));
        File.WriteAllText(Path.Combine(resources, "Skins", "bench.txt"),
            "{\"colors\":[{\"code\":\"BG\",\"color\":\"#fffdf7\"},{\"code\":\"TEXT_DARK\",\"color\":\"#343a40\"},{\"code\":\"TEXT_LIGHT\",\"color\":\"#ffffff\"},{\"code\":\"ACCENT_DARK\",\"color\":\"#1b7f79\"},{\"code\":\"ACCENT_LIGHT\",\"color\":\"#bfe8e2\"}]}");
        host = new HeadlessHost(appInfo: new ApplicationInfo { IsDevelopmentBuild = false, PersistentDataPath = Path.Combine(root, "data"), ContentPath = Path.Combine(root, "content") });
        // The game as the desktop composes it.
        GameComposition.Compose(host.Engine);
        // Logging is switched off so that its cost stays out of the figures.
        Tintwell.Utility.Logs.DebugLog.Enable = false;
        picture = SyntheticPicture.Build(REGIONS);
        // Set after the composition, so that this library is the one in place when the scene
        // opens.
        Engine.Require.SetService<IPictureLibrary>(new InHandLibrary(new InHandPage(1, "bench", picture)));
        ColoringScenes.Register(host.Engine.Scenes);
        host.Engine.Scenes.Register(EMPTY, _ => { });
        // Must be the ID given to the page above; the library returns null for any other.
        GameManager.SelectedPageId = 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Runs outside the timing. With one invocation per iteration, each measured opening starts
    /// from the empty scene.
    /// </summary>
    [IterationSetup(Target = nameof(OpenScene))]
    public void LeaveScene() => host.Engine.Scenes.LoadScene(EMPTY);

    /// <summary>
    /// Opens the screen untimed, so Frame measures a step taken after the opening has finished.
    /// </summary>
    [IterationSetup(Target = nameof(Frame))]
    public void OpenForFrame()
    {
        LeaveScene();
        OpenScene();
    }

    [Benchmark]
    public bool OpenScene()
    {
        // The preloader is looked up before any step, so the scene must have built its objects by
        // the time LoadScene returns. The opening counts as done when the preloader hides; the
        // result is false if that doesn't happen within the limit.
        host.Engine.Scenes.LoadScene(GameManager.GAME_SCENE_NAME_FREE);
        var preloader = SceneObject.Find("ColoringScreen/Preloader")!.GetComponent<GameScenePreloaderWidget>()!;
        return host.StepUntil(() => !preloader.IsVisible, 10);
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>
    /// Spreads the colors evenly over families numbered from 1: with 36 and 6, ids 0 to 5 get group
    /// 1 and id 35 gets 1 + 210 / 36 = 6. The odd multipliers keep the colors distinct up to 256
    /// entries; id 1 becomes #356197.
    /// </summary>
    private static string PaletteJson(int colors, int families) =>
        "{\"name\":\"bench\",\"materials\":[" + string.Join(",", Enumerable.Range(0, colors).Select(i =>
            $"{{\"id\":{i},\"groupID\":{1 + i * families / colors},\"mainColor\":\"#{(i * 53) % 256:x2}{(i * 97) % 256:x2}{(i * 151) % 256:x2}\"}}")) + "]}";

    private sealed class InHandPage(uint id, string alias, IImageData data) : IPicturePage
    {
        public uint ID => id;

        public string Alias => alias;

        public IImageData? CachedImageData => data;

        public bool Unlocked { get; set; }

        /// <summary>
        /// Calls back before returning, so a caller has the data within the same frame.
        /// </summary>
        public void LoadImageDataAsync(Action<IImageData?> callback) => callback(data);

        public void UpdatePageStatus()
        {
        }
    }

    /// <summary>
    /// Knows one page and no stickers. Its saving and unloading do nothing, which keeps disk work
    /// out of the measurement.
    /// </summary>
    private sealed class InHandLibrary(IPicturePage page) : IPictureLibrary
    {
        public IPicturePage? FirstPage => page;

        public IEnumerable<IStickerRecord> Stickers => [];

        public IPicturePage? GetPage(uint id) => id == page.ID ? page : null;

        public bool AddToMyImages(IPicturePage p) => false;

        public void RemoveFromMyImages(IPicturePage p)
        {
        }

        public void SaveBooks()
        {
        }

        public void UnloadAllBundles()
        {
        }
    }
}

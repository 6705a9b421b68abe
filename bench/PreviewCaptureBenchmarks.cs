using BenchmarkDotNet.Attributes;
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Scenes;
using Tintwell.UI.ColoringScene;
using Tintwell.Utility.Sharing;

namespace Tintwell.Benchmarks;

/// <summary>
/// The preview camera of the coloring scene on the first built-in picture (the game's own build,
/// 361 regions) and on a picture of about 6,000 regions imported in the set-up from a generated
/// line drawing into a copy of the game, 40 regions colored, drawn by the software renderer: the capture drawn on the main
/// thread (the peer, as leaving a picture used to take it), the copy of the scene the game takes on
/// the main thread now and that copy drawn (on a worker in the game), and leaving both ways with
/// the writes queued (the queue and the drawing finish between iterations, outside the
/// measurement). Also the gallery image (2048², JPEG), which stays on the main thread.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class PreviewCaptureBenchmarks
{
    private const uint BUILT_IN_PAGE = 1047;

    [Params("built-in", "imported")]
    public string Picture { get; set; } = "built-in";

    private string root = "";
    private HeadlessHost host = null!;
    private PreviewGenerator generator = null!;
    private Camera camera = null!;
    private CameraSnapshot snapshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("tintwell-bench-capture-").FullName;
        string? content = null;
        var page = BUILT_IN_PAGE;
        if (Picture == "imported")
        {
            var (game, imported) = PictureWindowBenchmarks.InstallImportedPicture(root, Path.Combine(Path.GetDirectoryName(BuiltInGame.Content)!, "Tintwell.Desktop.dll"));
            content = Path.Combine(Path.GetDirectoryName(game)!, "Content");
            page = uint.Parse(imported, System.Globalization.CultureInfo.InvariantCulture);
        }
        host = BuiltInGame.Start(Path.Combine(root, "data"), content);
        SoftwareRenderer.Install(host.Engine);
        ColoringScenes.Register(host.Engine.Scenes);
        GameManager.SelectedPageId = (int)page;
        host.LoadScene(GameManager.GameSceneName);
        var preloader = SceneObject.Find("ColoringScreen/Preloader")!.GetComponent<GameScenePreloaderWidget>()!;
        var until = DateTime.UtcNow.AddSeconds(60);
        while (preloader.IsVisible)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the built-in picture did not open");
            host.Step();
            Thread.Sleep(1);
        }
        var image = SceneObject.Find(ColoringScenes.PICTURE)!.GetComponent<ImageLoader>()!.Image;
        for (var i = 0; i < 40; i++) image.Do(i * image.RegionsCount / 40, 1 + i % 12);
        host.Step(60);
        generator = PreviewGenerator.Active!;
        camera = generator.GetComponent<Camera>()!;
        snapshot = CameraSnapshot.Take(camera, ImageStateManager.PREVIEW_SIZE, ImageStateManager.PREVIEW_SIZE, PreviewGenerator.CAPTURE_ANTI_ALIASING);
        generator.CapturePreview(ImageStateManager.PREVIEW_SIZE);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [IterationCleanup]
    public void FinishWrites() => host.Engine.Writes.Wait();

    [Benchmark(Baseline = true, Description = "capture drawn on the main thread (the peer)")]
    public Texture2D Capture_1024() => generator.CapturePreview(ImageStateManager.PREVIEW_SIZE);

    [Benchmark(Description = "the scene copied on the main thread (the game)")]
    public CameraSnapshot Snapshot_1024() =>
        CameraSnapshot.Take(camera, ImageStateManager.PREVIEW_SIZE, ImageStateManager.PREVIEW_SIZE, PreviewGenerator.CAPTURE_ANTI_ALIASING);

    [Benchmark(Description = "the copy drawn (on a worker in the game)")]
    public void Snapshot_1024_drawn() => snapshot.Render().Dispose();

    [Benchmark(Description = "leaving as before: capture on the main thread, writes queued")]
    public void Leave_capture_on_main_thread()
    {
        ImageStateManager.Save(generator.CapturePreview(ImageStateManager.PREVIEW_SIZE), null);
        Library.SaveInBackground(ContentLibrary.Shelf.Books);
    }

    [Benchmark(Description = "leaving in the game: scene copied, drawn and written off the main thread")]
    public void Leave_capture_in_background()
    {
        ImageStateManager.Save(generator.CapturePreviewInBackground(ImageStateManager.PREVIEW_SIZE), null);
        Library.SaveInBackground(ContentLibrary.Shelf.Books);
    }

    [Benchmark]
    public byte[] Capture_1024_and_jpeg() => ImageCodec.EncodeToJpg(generator.CapturePreview(ImageStateManager.PREVIEW_SIZE), ImageCaptureMaster.JPEG_QUALITY);

    [Benchmark]
    public byte[] Capture_2048_and_jpeg() => ImageCodec.EncodeToJpg(generator.CapturePreview(ImageCaptureMaster.CAPTURE_SIZE), ImageCaptureMaster.JPEG_QUALITY);
}

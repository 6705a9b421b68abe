using BenchmarkDotNet.Attributes;
using Tintwell.Content;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Utility.Network;

namespace Tintwell.Benchmarks;

/// <summary>
/// What leaving a picture costs the main thread once its preview is captured: the state file of
/// a built-in-sized picture (361 regions), its 1024x1024 preview as JPEG and the books file of the
/// built-in library (the game's own build of it). The game queues all three; the peers write them
/// as the game used to, everything on the main thread, and with only the preview queued. Queued
/// writes finish between iterations, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 40, warmupCount: 5)]
public class LeavePictureBenchmarks
{
    private const int REGIONS = 361;

    private string root = "";
    private HeadlessHost host = null!;
    private Texture2D capture = null!;
    private IPicturePage page = null!;
    private IPreviewCodec codec = null!;

    [GlobalSetup]
    public void Setup()
    {
        using (var render = new HeadlessHost(1024, 1024))
        {
            var renderer = SoftwareRenderer.Install(render.Engine);
            BenchScene.Build(render, 2000, 30);
            capture = renderer.RenderToTexture(render.Engine);
        }
        root = Directory.CreateTempSubdirectory("tintwell-bench-leave-").FullName;
        var data = Path.Combine(root, "data");
        // The game as the desktop composes it, with the built-in library as a first start copies it.
        host = BuiltInGame.Start(data);
        page = Library.Pages.Items.First();
        codec = host.Engine.RequireService<IPreviewCodec>();
        ImageStateManager.CreateOrLoad(new SizedPage(page, SyntheticPicture.Build(REGIONS)));
        var random = new Random(5);
        for (uint i = 0; i < REGIONS; i++) ImageStateManager.Update(i, random.Next(0, 40));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        capture.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [IterationCleanup]
    public void FinishWrites() => host.Engine.Writes.Wait();

    [Benchmark(Baseline = true, Description = "all on the main thread")]
    public void AllOnMainThread()
    {
        var state = ImageStateManager.State;
        AtomicFile.WriteAllText(ImageStateManager.GetSaveGamePath(state.ParentPage!), state.ToSaveGame());
        AtomicFile.WriteAllBytes(ImageStateManager.GetPreviewPath(state.ParentPage!), codec.EncodeToJpg(capture, ImageStateManager.PREVIEW_QUALITY));
        AtomicFile.WriteAllText(URLManager.LocalBookRepository, Library.Books.ToJSON(false));
    }

    [Benchmark(Description = "preview queued, state and books on the main thread")]
    public void PreviewQueued()
    {
        var state = ImageStateManager.State;
        AtomicFile.WriteAllText(ImageStateManager.GetSaveGamePath(state.ParentPage!), state.ToSaveGame());
        ImageStateManager.SavePreview(capture);
        AtomicFile.WriteAllText(URLManager.LocalBookRepository, Library.Books.ToJSON(false));
    }

    [Benchmark(Description = "the game: all queued")]
    public void AllQueued()
    {
        ImageStateManager.Save(capture, null);
        Library.Books.MyImages?.AddPage(page.ID);
        Library.SaveInBackground(ContentLibrary.Shelf.Books);
    }

    // A library page whose picture data is a synthetic one of the wanted size.
    private sealed class SizedPage(IPicturePage page, IImageData data) : IPicturePage
    {
        public uint ID => page.ID;

        public string Alias => page.Alias;

        public IImageData? CachedImageData => data;

        public bool Unlocked { get; set; }

        public void LoadImageDataAsync(Action<IImageData?> callback) => callback(data);

        public void UpdatePageStatus()
        {
        }
    }
}

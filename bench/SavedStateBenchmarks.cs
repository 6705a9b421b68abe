using BenchmarkDotNet.Attributes;
using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Benchmarks;

/// <summary>
/// The saved state of a 5,000-region picture: its file text written and read, and the whole
/// save (atomic file replacement, on the write queue, waited for) and load (file read, parse,
/// region records) through the manager.
/// </summary>
[MemoryDiagnoser]
public class SavedStateBenchmarks
{
    private const int REGIONS = 5000;

    private HeadlessHost host = null!;
    private string dataDir = "";
    private SavedImageStateSimple state = null!;
    private string text = "";
    private BenchPage page = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N")[..8]);
        host = new HeadlessHost(appInfo: new ApplicationInfo { PersistentDataPath = dataDir, IsDevelopmentBuild = false });
        // The game as the desktop composes it.
        GameComposition.Compose(host.Engine);
        page = new BenchPage(SyntheticPicture.Build(REGIONS));
        ImageStateManager.CreateOrLoad(page);
        var random = new Random(5);
        for (uint i = 0; i < REGIONS; i++) ImageStateManager.Update(i, random.Next(0, 40));
        state = (SavedImageStateSimple)ImageStateManager.State;
        text = state.ToSaveGame();
        ImageStateManager.Save();
        ImageStateManager.WaitForWrites();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark]
    public string ToSaveGame() => state.ToSaveGame();

    [Benchmark]
    public SavedImageStateSimple FromSaveGame() => SavedImageStateSimple.FromSaveGame(text);

    [Benchmark]
    public void SaveToFile()
    {
        ImageStateManager.State = state;
        ImageStateManager.Save();
        ImageStateManager.WaitForWrites();
    }

    [Benchmark]
    public ISavedImageState LoadFromFile()
    {
        // Another state in memory, so the file is read again.
        ImageStateManager.State = new SavedImageStateSimple();
        ImageStateManager.CreateOrLoad(page);
        return ImageStateManager.State;
    }

    private sealed class BenchPage(IImageData data) : IPicturePage
    {
        public uint ID => 1;

        public string Alias => "bench_page";

        public IImageData? CachedImageData => data;

        public bool Unlocked { get; set; }

        public void LoadImageDataAsync(Action<IImageData?> callback) => callback(data);

        public void UpdatePageStatus()
        {
        }
    }
}

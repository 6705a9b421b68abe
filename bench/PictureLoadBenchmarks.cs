/*
 * Times filling a fresh picture object from ready data, from packed bytes and from numbered data.
 * Setup composes the game once and builds the three inputs, which the iterations share. Around
 * each measured call, an iteration set-up creates an empty picture of the fitting type and the
 * cleanup destroys it.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.Benchmarks;

/// <summary>
/// Opening a 2,000-region picture: <see cref="AbstractImage.LoadAsset"/> builds the contour and one
/// region object per record (mesh filter, renderer, polygon collider, shared material). Also from the
/// package's binary form, and with the numbered variant's labels.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class PictureLoadBenchmarks
{
    private const int REGIONS = 2000;

    private HeadlessHost host = null!;
    private ImageData free = null!;
    private ImageDataNumbered numbered = null!;
    private byte[] packed = [];
    private AbstractImage picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(appInfo: new ApplicationInfo { IsDevelopmentBuild = false });
        // The game as the desktop composes it.
        GameComposition.Compose(host.Engine);
        Tintwell.Utility.Logs.DebugLog.Enable = false;
        var palette = new Palette { name = "bench" };
        for (var i = 0; i < 12; i++) palette.materials.Add(new PaletteMaterial(i, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, new Color32((byte)(i * 20), 100, 200, 255), 0));
        // Pictures loaded here get the twelve-material bench palette, with coloring by numbers
        // off.
        Engine.Require.SetService<IColoringSettings>(new BenchSettings(palette));
        free = SyntheticPicture.Build(REGIONS);
        numbered = SyntheticPicture.BuildNumbered(REGIONS, 11);
        packed = PictureDataFormat.Write(free);
        // Read only for its side effect: work done on first access lands in the set-up and not in
        // the first load.
        _ = MaterialManager.Materials;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Relies on the job's invocation count of 1. With more, LoadAsset would run again on a picture
    /// that is already loaded.
    /// </summary>
    [IterationSetup(Targets = [nameof(LoadAsset), nameof(ReadAndLoadAsset)])]
    public void NewFreePicture() => picture = NewPicture<Image>();

    [IterationSetup(Target = nameof(LoadAssetNumbered))]
    public void NewNumberedPicture() => picture = NewPicture<ImageNumbered>();

    /// <summary>
    /// The step after destroying runs a frame without the picture, so that work stays out of the
    /// next measurement.
    /// </summary>
    [IterationCleanup]
    public void DropPicture()
    {
        SceneObject.DestroyImmediate(picture.SceneObject);
        host.Step();
    }

    [Benchmark(Baseline = true)]
    public int LoadAsset()
    {
        picture.LoadAsset(free);
        return picture.RegionsCount;
    }

    [Benchmark]
    public int ReadAndLoadAsset()
    {
        // Parsing the bytes is part of the measurement, so the difference from the baseline is the
        // cost of reading the binary form.
        picture.LoadAsset(PictureDataFormat.ReadImage(packed));
        return picture.RegionsCount;
    }

    [Benchmark]
    public int LoadAssetNumbered()
    {
        picture.LoadAsset(numbered);
        return picture.RegionsCount;
    }

    /// <summary>
    /// The component is caught in the build callback, which has to have run by the time Build
    /// returns, or the result would be null. The step then gives the new object a frame before
    /// loading is timed.
    /// </summary>
    private T NewPicture<T>() where T : AbstractImage, new()
    {
        T? made = null;
        SceneObject.Build("Picture", null, o => made = o.AddComponent<T>());
        host.Step();
        return made!;
    }

    private sealed class BenchSettings(Palette palette) : IColoringSettings
    {
        public Palette? Palette => palette;

        public bool ColoringByNumbers => false;
    }
}

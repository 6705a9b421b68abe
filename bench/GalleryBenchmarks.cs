/*
 * Measures a scrolling frame of a gallery with a large generated book, on a composed game running
 * headless. Setup writes the preview packages and settings to a temporary folder, composes the
 * game, adds the library as JSON and only then loads the gallery. It sweeps the grid once to
 * report peak counts and memory, then returns to the top, where the benchmark begins. Package
 * names, resource names and texture ids are computed separately by the package writer and the
 * library JSON, and must agree.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.Scenes;
using Tintwell.UI.MainMenu;

namespace Tintwell.Benchmarks;

/// <summary>
/// The gallery scene with a book of 1,000 pages (previews of 128 × 128 pixels in 50 built-in
/// packages of 20) on a 720 × 1280 screen, scrolling: one frame (input, visibility of every cell,
/// preview requests and releases, layout, mesh upkeep) plus the collection of the gallery's draw
/// list. The setup sweeps the grid from top to bottom once and prints how many previews and
/// packages were held at most, and the managed memory at the top and at the bottom.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    private const int Pages = 1000;
    private const int PerPackage = 20;
    /// <summary>
    /// Reused by every frame and cleared before each collection, so a new list isn't counted as
    /// allocation.
    /// </summary>
    private readonly DrawList list = new();
    private string root = "";
    private HeadlessHost host = null!;
    private FixedWidthFontService font = null!;
    private Canvas canvas = null!;
    private ScrollRect grid = null!;
    /// <summary>
    /// 1 is the top of the grid and 0 the bottom. At 0.0015 a frame, one pass takes about 667
    /// frames.
    /// </summary>
    private float position = 1f;
    private float step = -0.0015f;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("tintwell-bench-gallery-").FullName;
        var content = Path.Combine(root, "content");
        WriteSettings(content);
        WritePackages(content);
        host = new HeadlessHost(720, 1280, appInfo: new ApplicationInfo { PersistentDataPath = Path.Combine(root, "data"), ContentPath = content, IsDevelopmentBuild = false });
        // The game as the desktop composes it.
        GameComposition.Compose(host.Engine);
        font = new FixedWidthFontService();
        // Set after the composition so that this service is the one in use, and before the gallery
        // loads and lays out text. Cleanup disposes it separately.
        host.Engine.SetService<IFontService>(font);
        host.Engine.Scenes.Register("start", _ => { });
        GalleryScenes.Register(host.Engine.Scenes);
        AddLibrary();
        GameFeature.UserProperties.TermsOfUseAccepted = true;

        host.Engine.Scenes.LoadScene(GameManager.MENU_SCENE_NAME_GALLERY);
        canvas = host.Find("Gallery")!.GetComponent<Canvas>()!;
        grid = host.Find("Gallery/Grid")!.GetComponent<ScrollRect>()!;
        grid.MovementType = MovementType.Clamped;
        Settle();
        // A forced collection first, so the figure covers live objects rather than garbage.
        var top = GC.GetTotalMemory(forceFullCollection: true);
        int maxShown = 0, maxPackages = 0;
        // About a hundred stops. Repeated subtraction rounds, so the last one may lie slightly off
        // the exact bottom. The counts are read after settling, so a brief peak between stops is
        // not seen.
        for (var p = 1f; p >= 0f; p -= 0.01f)
        {
            grid.VerticalNormalizedPosition = p;
            Settle();
            maxShown = Math.Max(maxShown, PagePreviewLedger.ShownCount);
            maxPackages = Math.Max(maxPackages, MonoResourceLoader.LoadedBundleCount);
        }
        var bottom = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// {Pages} pages: at most {maxShown} previews shown and {maxPackages} packages open while sweeping; managed memory {top / 1024} KiB at the top, {bottom / 1024} KiB at the bottom");
        // Back to the top to match the starting value of the position field; otherwise the first
        // measured frame would jump the whole grid.
        grid.VerticalNormalizedPosition = 1f;
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        font.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Moves the grid a little (about a tenth of a row), runs the frame and collects the gallery's draw list.</summary>
    [Benchmark]
    public int ScrollFrame_1000_pages()
    {
        position += step;
        // Turns round on reaching either end, so the scroll runs back and forth for as long as the
        // benchmark lasts.
        if (position <= 0f || position >= 1f) step = -step;
        grid.VerticalNormalizedPosition = position;
        host.Step();
        list.Clear();
        canvas.Collect(list);
        return list.Vertices.Count;
    }

    private static void WriteSettings(string content)
    {
        var resources = Path.Combine(content, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "settings.txt"), ApplicationSettings.COMMENT_LINE + "\n{\"galleryEnabled\":true}");
    }

    private static void WritePackages(string content)
    {
        var bundles = Path.Combine(content, "Bundles");
        Directory.CreateDirectory(bundles);
        var preview = new Texture2D(128, 128);
        // Red wraps at 251, not at a divisor of the width, so rows differ: row 1 starts at 128 and
        // row 2 at 256 % 251 = 5. Green is the row number.
        for (var i = 0; i < preview.Pixels.Length; i++) preview.Pixels[i] = new Color32((byte)(i % 251), (byte)(i / 128), 200, 255);
        var png = ImageCodec.EncodeToPng(preview);
        for (var b = 0; b < Pages / PerPackage; b++)
        {
            var writer = new ResourcePackageWriter();
            // Every entry holds the same PNG bytes, encoded once. PNG is already compressed, so
            // packing it again would gain little. The names p0 to p19 repeat in each package.
            for (var i = 0; i < PerPackage; i++) writer.Add("p" + i, ResourceTypes.Texture, $"p{i}.png", png, compress: false);
            File.WriteAllBytes(Path.Combine(bundles, Package(b)), writer.ToArray());
        }
    }

    /// <summary>
    /// Pads to two digits, so package 3 is content.previews03.bundle. Both the writer and the
    /// library JSON take their names from here.
    /// </summary>
    private static string Package(int b) => $"content.previews{b:D2}.bundle";

    private static void AddLibrary()
    {
        // Texture ids count from 10000: number 37 has id 10037 and is p17 in package 1. With three
        // dollar signs only triple braces interpolate, which lets the JSON end in a plain double
        // brace.
        var textures = string.Join(",", Enumerable.Range(0, Pages).Select(i => $$$"""{"id":{{{10000 + i}}},"resource":{"BundleName":"{{{Package(i / PerPackage)}}}","ResourceName":"p{{{i % PerPackage}}}"}}"""));
        // Page ids start at 1, textures at 0, hence the minus one: page 38 uses texture 10037. The
        // packages hold no resource called "picture"; only previews are needed, as no page is
        // opened here.
        var pages = string.Join(",", Enumerable.Range(1, Pages).Select(i => $$$"""{"id":{{{i}}},"free":true,"alias":"page{{{i}}}","textureID":{{{10000 + i - 1}}},"resource":{"BundleName":"{{{Package((i - 1) / PerPackage)}}}","ResourceName":"picture"}}"""));
        var ids = string.Join(",", Enumerable.Range(1, Pages));
        Library.AddChunkFromJSON($$"""{"Textures":[{{textures}}],"Pages":[{{pages}}],"Books":[{"id":100,"alias":"Everything","sortPriority":1,"pagesIDs":[{{ids}}]}]}""");
    }

    // Frames in real time until every cell that wants a preview has it.
    private void Settle()
    {
        // The first three steps let cells react to a new scroll position before they are checked.
        // After 20 seconds the wait ends without an error, so a preview that never arrives only
        // slows the setup.
        var clock = Stopwatch.StartNew();
        host.Step(3);
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var waiting = false;
            // Only visible cells that have asked for a preview and don't show one yet hold up the
            // wait.
            foreach (var item in host.Find("Gallery/Grid")!.GetComponent<GridBuilder>()!.DisplayedPageItems)
                if (item is AbstractUIPageItem cell && cell.IsVisible && cell.PreviewRequested && cell.ShownPreview == null) waiting = true;
            if (!waiting) break;
            host.Step();
            // Lets real time pass between frames, so that loading can progress without a busy
            // loop.
            Thread.Sleep(1);
        }
        host.Step(2);
    }
}

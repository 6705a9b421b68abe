using System.Diagnostics;
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.Scenes;
using Tintwell.Tests.Content;
using Tintwell.UI.MainMenu;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.UI;

/// <summary>
/// A headless game over a temporary data and content directory with the gallery scenes registered
/// (after an empty start scene, and with empty coloring scenes), a small library written by the
/// test, and helpers to tap objects by path and to pump frames while previews load.
/// </summary>
internal sealed class GalleryHost : IDisposable
{
    public const string PREVIEWS = "content.previews.bundle";
    public const string GALLERY = """{"galleryEnabled":true}""";

    private static readonly TimeSpan limit = TimeSpan.FromSeconds(10);
    private readonly GameFolders folders;
    private readonly FixedWidthFontService font = new();

    /// <param name="root">The directories of an earlier run to start again over (kept when this host ends).</param>
    public GalleryHost(string settingsJson = GALLERY, int width = 720, int height = 1280, string? root = null)
    {
        folders = new GameFolders(root);
        WriteResource("settings.txt", ApplicationSettings.COMMENT_LINE + "\n" + settingsJson);
        Host = GameRig.Start(folders, width, height);
        Host.Engine.SetService<IFontService>(font);
        Host.Input.PointerPosition = new Vector2(-1, -1);
        var scenes = Host.Engine.Scenes;
        scenes.Register("start", _ => { });
        GalleryScenes.Register(scenes);
        scenes.Register(GameManager.GAME_SCENE_NAME_FREE, _ => { });
        scenes.Register(GameManager.GAME_SCENE_NAME_NUMBERS, _ => { });
        Reported = [];
        GalleryUsageEvents.Current.Report = (name, value) => Reported.Add((name, value));
    }

    public HeadlessHost Host { get; }

    public string Root => folders.Root;

    public string DataPath => folders.DataPath;

    public string ContentPath => folders.ContentPath;

    public List<(string Name, int Value)> Reported { get; }

    public IReadOnlyList<string> Lines => [.. Host.LogLines];

    public IEnumerable<string> Warnings => Host.Logs.ToList().Where(l => l.level >= LogLevel.Warning).Select(l => l.line);

    public GridBuilder Grid => Host.Find("Gallery/Grid")!.GetComponent<GridBuilder>()!;

    public ScrollRect GridView => Host.Find("Gallery/Grid")!.GetComponent<ScrollRect>()!;

    /// <summary>The page cells of the current build, in display order.</summary>
    public List<UIPageItem> Cells => Host.Find("Gallery/Grid")?.GetComponent<GridBuilder>() is { } grid ? [.. grid.DisplayedPageItems.OfType<UIPageItem>()] : [];

    public void WriteResource(string relativePath, string text) => folders.WriteResource(relativePath, text, extension: "");

    /// <summary>
    /// Pages 1 … <paramref name="count"/> with previews "p0" … in one built-in package (the preview of
    /// page i is 4 × (1 + i) pixels), and the books given as (id, alias, sort priority, page ids).
    /// </summary>
    public void AddLibrary(int count, params (uint Id, string Alias, int Priority, uint[] Pages)[] books)
    {
        folders.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(count).ToArray());
        var textures = string.Join(",", Enumerable.Range(0, count).Select(i => $$$"""{"id":{{{1000 + i}}},"resource":{"BundleName":"{{{PREVIEWS}}}","ResourceName":"p{{{i}}}"}}"""));
        var pages = string.Join(",", Enumerable.Range(0, count).Select(i => $$$"""{"id":{{{i + 1}}},"free":true,"alias":"page{{{i + 1}}}","textureID":{{{1000 + i}}},"resource":{"BundleName":"{{{PREVIEWS}}}","ResourceName":"picture"}}"""));
        var shelves = string.Join(",", books.Select(b => $$"""{"id":{{b.Id}},"alias":"{{b.Alias}}","sortPriority":{{b.Priority}},"pagesIDs":[{{string.Join(",", b.Pages)}}]}"""));
        Library.AddChunkFromJSON($$"""{"Textures":[{{textures}}],"Pages":[{{pages}}],"Books":[{{shelves}}]}""");
    }

    public static uint[] Ids(int from, int to) => [.. Enumerable.Range(from, to - from + 1).Select(i => (uint)i)];

    /// <summary>Accepts the terms beforehand, so that the welcome dialog stays away.</summary>
    public void AcceptTerms() => GameFeature.UserProperties.TermsOfUseAccepted = true;

    /// <summary>Loads a gallery scene and runs frames until its delayed steps have run and the wanted previews are in.</summary>
    public void Open(string scene = GameManager.MENU_SCENE_NAME_GALLERY)
    {
        Host.LoadScene(scene);
        Settle();
    }

    /// <summary>Runs frames (in real time, as package loads proceed on their threads) until every visible cell has its preview.</summary>
    public void Settle()
    {
        Host.Step(3);
        PumpUntil(() => Cells.All(c => !c.IsVisible || c.ShownPreview != null || !c.PreviewRequested));
        Host.Step(2);
    }

    public void PumpUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public SceneObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException($"No active object at \"{path}\"");

    public void Tap(string path)
    {
        var centre = ((RectTransform)Find(path).Transform).WorldRect.Center;
        Host.Tap(centre.X, centre.Y);
        // One more frame, so that what the tap made has started.
        Host.Step();
    }

    /// <summary>Scrolls the grid to a normalised position (1 top, 0 bottom) and lets it report.</summary>
    public void ScrollTo(float position)
    {
        GridView.VerticalNormalizedPosition = position;
        Settle();
    }

    public void Dispose()
    {
        Host.Dispose();
        font.Dispose();
        folders.Dispose();
    }
}

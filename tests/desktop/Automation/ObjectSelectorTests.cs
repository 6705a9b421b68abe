/*
 * Checks how a selector text is resolved to an object of a running scene. The constructor builds
 * the same small tree for each test in a headless host, with inactive objects, repeated names and
 * an object that survives scene loads. Tests parse a selector, ask Find for the first active match
 * or Exists for any match, and compare results by the path that PathOf rebuilds. Dispose ends the
 * host, so no objects carry over to the next test.
 */
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

[Collection(EngineCollection.Name)]
public sealed class ObjectSelectorTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine is there before the
    /// first object is created.
    /// </summary>
    private readonly HeadlessHost host = new();

    public ObjectSelectorTests()
    {
        // Canvas
        //   Gallery (inactive)  / Grid / Cell (Marker)
        //   Dialog              / Ok (Marker), Cancel (DerivedMarker), Cancel (Marker)
        // Canvas                / Late (Marker): a second root of the same name
        // Survivor (survives)   / Badge (Marker)
        var canvas = new SceneObject("Canvas");
        var gallery = Child(canvas, "Gallery");
        Child(Child(gallery, "Grid"), "Cell").AddComponent<Marker>();
        // Switching off Gallery alone also hides Grid and Cell, which stay active themselves but
        // have an inactive ancestor.
        gallery.SetActive(false);
        var dialog = Child(canvas, "Dialog");
        Child(dialog, "Ok").AddComponent<Marker>();
        Child(dialog, "Cancel").AddComponent<DerivedMarker>();
        Child(dialog, "Cancel").AddComponent<Marker>();
        Child(new SceneObject("Canvas"), "Late").AddComponent<Marker>();
        var survivor = new SceneObject("Survivor");
        survivor.DontDestroyOnLoad();
        Child(survivor, "Badge").AddComponent<Marker>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Creates an object as the last child of its parent. The order of these calls sets the order
    /// in which matches are counted.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Paths start at a root and may use * for any name at one level. A # looks for a component
    /// type by short or full name, with an optional index counted from zero, and | separates
    /// choices that are tried from left to right.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Dialog/Ok", "Canvas/Dialog/Ok")]
    [InlineData("Canvas/*/Ok", "Canvas/Dialog/Ok")]
    [InlineData("*/Dialog/Cancel", "Canvas/Dialog/Cancel")]
    [InlineData("Canvas/Late", "Canvas/Late")] // the second root of that name
    [InlineData("Canvas/*", "Canvas/Dialog")] // the inactive Gallery comes first but is skipped
    [InlineData("Survivor/Badge", "Survivor/Badge")]
    [InlineData("#Marker", "Canvas/Dialog/Ok")] // Cell is inactive
    [InlineData("#Marker[1]", "Canvas/Dialog/Cancel")] // a subclass counts
    [InlineData("#Marker[2]", "Canvas/Dialog/Cancel")] // the second Cancel
    [InlineData("#Marker[3]", "Canvas/Late")]
    [InlineData("#Marker[4]", "Survivor/Badge")] // survivors come after the active scene
    [InlineData("#DerivedMarker", "Canvas/Dialog/Cancel")]
    [InlineData("#Tintwell.Desktop.Tests.Automation.DerivedMarker", "Canvas/Dialog/Cancel")]
    [InlineData("Canvas/Gallery/Grid/Cell|Survivor/Badge", "Survivor/Badge")] // the first choice is inactive
    [InlineData("Survivor/Badge|Canvas/Dialog/Ok", "Survivor/Badge")] // both active: the first choice wins
    [InlineData("Canvas/Nothing|#DerivedMarker", "Canvas/Dialog/Cancel")]
    public void Selectors_find_the_first_active_match(string selector, string expectedPath)
    {
        var found = ObjectSelector.Parse(selector).Find(host.Engine);
        Assert.NotNull(found);
        // Only paths are compared, so the two objects called Cancel look alike here.
        Assert.Equal(expectedPath, PathOf(found));
    }

    [Fact]
    public void Index_counts_objects_not_components()
    {
        // Extra is a new root of the active scene, so Both is counted after Late and before the
        // survivor's Badge: Ok 0, the Cancels 1 and 2, Late 3, Both 4, Badge 5. Were components
        // counted, index 5 would give Both a second time.
        var twice = Child(new SceneObject("Extra"), "Both");
        twice.AddComponent<Marker>();
        twice.AddComponent<Marker>();
        Assert.Equal("Extra/Both", PathOf(ObjectSelector.Parse("#Marker[4]").Find(host.Engine)!));
        Assert.Equal("Survivor/Badge", PathOf(ObjectSelector.Parse("#Marker[5]").Find(host.Engine)!));
    }

    /// <summary>
    /// The flag tells an object that is merely inactive from one that is not there at all. For an
    /// index, inactive carriers count towards existence: six objects carry Marker, so 5 would be
    /// the last index to exist and 6 is beyond it.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Gallery/Grid/Cell", true)] // exists but under an inactive parent
    [InlineData("Canvas/Gallery", true)]
    [InlineData("Canvas/Nothing", false)]
    [InlineData("Dialog/Ok", false)] // paths start at a root
    [InlineData("Canvas/Dialog/Ok/Deeper", false)]
    [InlineData("#Marker[6]", false)] // six carry it, one of them inactive
    [InlineData("#Camera", false)]
    [InlineData("Canvas/Nothing|Canvas/Gallery", true)]
    [InlineData("Canvas/Nothing|#Camera", false)]
    public void Selectors_without_an_active_match_find_nothing_and_say_whether_the_object_exists(string selector, bool exists)
    {
        var s = ObjectSelector.Parse(selector);
        Assert.Null(s.Find(host.Engine));
        Assert.Equal(exists, s.Exists(host.Engine));
    }

    [Fact]
    public void A_selector_sees_an_object_once_it_is_activated()
    {
        // The selector is parsed while Cell is still inactive. Finding it afterwards shows that
        // the search is made at each call and not settled at parsing.
        var s = ObjectSelector.Parse("Canvas/Gallery/Grid/Cell");
        // Two roots are called Canvas; this needs the first one, since the second has no Gallery.
        SceneObject.Find("Canvas")!.Transform.Find("Gallery")!.SceneObject.SetActive(true);
        Assert.NotNull(s.Find(host.Engine));
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        // Climbs from the object to its root and puts each name in front, so Cell becomes
        // Canvas/Gallery/Grid/Cell.
        for (var t = o.Transform; t != null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join('/', names);
    }
}

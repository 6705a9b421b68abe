/*
 * Checks promotional offers in the gallery grid with the real offer cells, from a JSON
 * configuration to the view and click reports and the launch of the package. The constructor
 * replaces the statistics interface and the device's Java class with recorders, so a test can read
 * back what was reported and launched. Offers have to be loaded before the scene is opened, since
 * the grid takes them in while it is built.
 */
using Tintwell.Ads.CrossPromo;
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Rendering;
using Tintwell.Tests.Ads;
using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class GalleryOfferCellTests : IDisposable
{
    private const string CONTENT = "Gallery/Grid/Viewport/Content/";
    private const string SETTINGS = """{"galleryEnabled":false,"crossPromoURL":"http://promo.invalid/offers.json","veskAnalyticsEnabled":true}""";

    private readonly GalleryHost g = new(SETTINGS);
    private readonly RecordingStatisticApi stats = new();
    private readonly List<string> device = [];

    public GalleryOfferCellTests()
    {
        CustomEventReporter.Api = stats;
        // Launching has two forms, without and with a payload, and both are recorded so that a
        // test sees which one was used. Only com.example.installed counts as installed.
        JavaBridge.Current.RegisterClass(NativeDevice.DEVICE_SUPPORT_CLASS, new JavaMethodTable()
            .AddVoid<JavaObjectProxy, string>("launchOrInstall", (_, p) => device.Add("launch " + p))
            .AddVoid<JavaObjectProxy, string, string>("launchOrInstall", (_, p, d) => device.Add("launch " + p + " " + d))
            .Add<JavaObjectProxy, string, bool>("isPackageInstalled", (_, p) => p == "com.example.installed"));
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Name, picture address and package all derive from the same short word, so a test can work
    /// out each of them from the others.
    /// </summary>
    private static string Offers(params string[] packages) =>
        "{\"ItemsList\":[" + string.Join(",", packages.Select(p => $$"""{"Name":"Paint {{p}}","ImagePath":"http://promo.invalid/{{p}}.png","PackageName":"com.example.{{p}}","Payload":"from=grid","W":1}""")) + "]}";

    private string Layout() => string.Join(" ", g.Grid.DisplayedPageItems.Select(i => i switch
    {
        UICrossPromoItem o => o.SceneObject.Name + ":" + o.Offer!.PackageName,
        AbstractUIPageItem p => p.ID.ToString(),
        _ => "?",
    }));

    [Fact]
    public void Offers_from_the_configuration_fill_cells_two_and_seven_under_stable_names()
    {
        g.AddLibrary(10);
        g.AcceptTerms();
        CrossPromoManager.LoadConfig(Offers("a"));

        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);

        // A single valid offer gives a selection of one.
        Assert.Equal("10 9 Offer0:com.example.a 8 7 6 5 4 3 2 1", Layout());
        var cell = g.Find(CONTENT + "Offer0").GetComponent<UICrossPromoItem>()!;
        Assert.Equal(2, cell.SiblingIndex);
        Assert.Equal("PAINT A", cell.NameText!.Value);
        // The log gives the number wanted, (10 + 2) / 4 = 3, and not the single offer that was
        // placed.
        Assert.Contains(g.Lines, l => l == "GridBuilder: pages: 10, offers: 3");
    }

    [Fact]
    public void Installed_offers_are_left_out_and_without_valid_offers_the_grid_is_plain()
    {
        g.AddLibrary(10);
        g.AcceptTerms();
        CrossPromoManager.LoadConfig(Offers("installed"));

        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);

        Assert.Equal("10 9 8 7 6 5 4 3 2 1", Layout());
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("GridBuilder: pages:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loaded_picture_reports_a_view_and_a_tap_reports_a_click_and_opens_the_package()
    {
        g.AddLibrary(10);
        g.AcceptTerms();
        CrossPromoManager.LoadConfig(Offers("a", "b"));
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        var cell = g.Find(CONTENT + "Offer0").GetComponent<UICrossPromoItem>()!;
        // Either of the two offers may land in the first cell, so the expected texts are built
        // from the one that did.
        var package = cell.Offer!.PackageName;
        var file = package["com.example.".Length..] + ".png";

        // Hands the picture over directly, so the view report does not depend on a download.
        cell.ImageLoaded(new Texture2D(4, 4));
        Assert.True(cell.OfferCover!.Enabled);
        Assert.False(cell.NoPictureText!.SceneObject.ActiveSelf);
        g.Tap(CONTENT + "Offer0");

        Assert.Equal([$"native adsview 2 Paint {file[..^4]} {file} {package}", $"native adsclick 2 Paint {file[..^4]} {file} {package}"], stats.Calls.Where(c => c.StartsWith("native", StringComparison.Ordinal)));
        Assert.Equal(["launch " + package + " from=grid"], device);
        Assert.Contains(g.Lines, l => l == $"CROSSPROMO: {package}: ");
    }

    [Fact]
    public void A_missing_picture_keeps_the_name_and_reports_no_view()
    {
        // Four pages want (4 + 2) / 4 = 1 offer; it takes cell 2 and still has two pages after it,
        // so it is built.
        g.AddLibrary(4);
        g.AcceptTerms();
        CrossPromoManager.LoadConfig(Offers("a"));
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        var cell = g.Find(CONTENT + "Offer0").GetComponent<UICrossPromoItem>()!;

        // Null stands for a picture that could not be loaded: the cover stays off, the text
        // remains as its replacement and no view may be counted.
        cell.ImageLoaded(null);

        Assert.False(cell.OfferCover!.Enabled);
        Assert.True(cell.NoPictureText!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(stats.Calls, c => c.StartsWith("native", StringComparison.Ordinal));
    }
}

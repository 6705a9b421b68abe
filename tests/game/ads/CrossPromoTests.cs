/*
 * Covers the cross-promotion offers and the full-screen creatives, from reading their JSON to
 * choosing an entry and showing a creative through AdsManager. The two config managers are reached
 * through statics, so a test builds its AdsHost first, then loads a config text and only then asks
 * for offers or a display. The host's Installed set decides which packages count as installed, and
 * changing it affects the next choice without a reload. Display tests also write a PNG into the
 * content folder, so the view gets its picture without a download.
 */
using Tintwell.Ads;
using Tintwell.Ads.CrossPromo;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Tests.Network;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class CrossPromoTests
{
    private const string OFFERS_SETTINGS = "{\"platform\":\"Android\",\"crossPromoURL\":\"https://cdn.example.org/offers.json\",\"contentServerURL\":\"https://cdn.example.org/c/\"}";

    private const string CREATIVE_SETTINGS = "{\"admobEnabled\":true,\"veskAnalyticsEnabled\":true,\"crossPromoFullscreensEnabled\":true,"
        + "\"crossPromoCreativeConfigUrl\":\"https://cdn.example.org/creatives.json\"}";

    private const string CREATIVE_EXTERNAL = "{\"ae\":true,\"cpfe\":true,\"bae\":true}";

    /// <summary>
    /// The package name is built from the name, so the offer "two" becomes org.example.two, the
    /// form tests put into Installed. An empty platform fits every platform.
    /// </summary>
    private static string Offer(string name, string image, string platform = "", double weight = 1) =>
        $"{{\"Name\":\"{name}\",\"ImagePath\":\"{image}\",\"PackageName\":\"org.example.{name}\",\"Platform\":\"{platform}\",\"W\":{weight}}}";

    [Fact]
    public void Offers_for_another_platform_are_dropped_as_they_are_read()
    {
        using var ads = new AdsHost(OFFERS_SETTINGS, "{\"cpe\":true}");

        // The settings name Android as the platform. The offer without a platform and the Android
        // one stay in their order, and the Amazon one is dropped.
        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("all", "a.png") + "," + Offer("amazon", "b.png", "Amazon") + "," + Offer("android", "c.png", "Android") + "]}");

        Assert.Equal(["all", "android"], CrossPromoManager.Offers.Select(o => o.Name));
        Assert.True(CrossPromoManager.HasOffers);
    }

    // The builder writes the pictures' addresses relative to the content folder; older copies in the
    // cache carry absolute ones, which move to the server of the run.
    [Theory]
    [InlineData("", "images/a.png", "", "")]
    [InlineData("https://cdn.example.org/c/", "images/a.png", "https://cdn.example.org/c/images/a.png", "https://cdn.example.org/c/images/a.png")]
    [InlineData("http://127.0.0.1:5380", "https://tintwell.example/crosspromo/a.png", "http://127.0.0.1:5380/crosspromo/a.png", "http://127.0.0.1:5380/crosspromo/a.png")]
    [InlineData("", "https://promo.example.org/a.png", "https://promo.example.org/a.png", "https://promo.example.org/a.png")]
    public void Offer_and_creative_pictures_are_fetched_from_the_server_of_the_run(string server, string address, string offerImage, string creative)
    {
        // The rows cover four cases. A relative path without a server gives an empty address, and
        // with a server it is appended. An absolute address under a server keeps its path,
        // /crosspromo/a.png, and takes the server's host and port. Without a server an absolute
        // address stays as it is.
        using var ads = new AdsHost("{\"platform\":\"Android\",\"crossPromoURL\":\"offers.json\",\"contentServerURL\":\"" + server + "\"}", "{\"cpe\":true}");

        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("all", address) + "]}");
        // The same address goes through both managers, which must resolve it alike.
        CrossPromoCreativeManager.LoadConfig("{\"creatives\":[{\"enabled\":true,\"creativeUrl\":\"" + address + "\",\"packageName\":\"org.example.other\",\"weight\":1}]}");

        Assert.Equal(offerImage, Assert.Single(CrossPromoManager.Offers).ImagePath);
        Assert.Equal(creative, Assert.Single(CrossPromoCreativeManager.Instance.Config!.Creatives).CreativeUrl);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"ItemsList\":7}")]
    [InlineData("")]
    public void An_offers_text_that_does_not_read_gives_no_offers(string json)
    {
        using var ads = new AdsHost(OFFERS_SETTINGS, "{\"cpe\":true}");
        // A good config is loaded first, so the unreadable text has to clear existing offers and
        // not merely add none.
        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("all", "a.png") + "]}");

        CrossPromoManager.LoadConfig(json);

        Assert.Empty(CrossPromoManager.Offers);
        Assert.False(CrossPromoManager.HasOffers);
        // Asking for offers when there are none gives an empty list, neither null nor an
        // exception.
        Assert.Empty(CrossPromoManager.GetRandomOffers(3));
    }

    [Fact]
    public void One_valid_offer_gives_one_entry_and_the_same_picture_may_repeat_only_when_nothing_else_is_left()
    {
        using var ads = new AdsHost(OFFERS_SETTINGS, "{\"cpe\":true}");
        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("one", "a.png") + "," + Offer("two", "b.png") + "]}");
        // Installing the second application leaves one valid offer, so a request for five returns
        // one entry instead of repeating it.
        ads.Installed.Add("org.example.two");

        Assert.Single(CrossPromoManager.GetRandomOffers(5));

        ads.Installed.Clear();
        var mixed = CrossPromoManager.GetRandomOffers(40);
        Assert.Equal(40, mixed.Count);
        // Pairs each entry with its successor, 39 pairs for 40 entries. Two offers fill the list
        // by repeating, but the same picture never stands twice in a row.
        Assert.All(mixed.Zip(mixed.Skip(1)), pair => Assert.NotEqual(pair.First.ImagePath, pair.Second.ImagePath));

        // Two offers with one shared picture cannot avoid neighbours that look alike; the rule
        // gives way and the requested count is still reached.
        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("one", "same.png") + "," + Offer("two", "same.png") + "]}");
        Assert.Equal(5, CrossPromoManager.GetRandomOffers(5).Count);
    }

    [Fact]
    public void A_kept_selection_is_served_again_until_one_of_its_applications_is_installed()
    {
        using var ads = new AdsHost(OFFERS_SETTINGS, "{\"cpe\":true,\"cpp\":true}");
        CrossPromoManager.LoadConfig("{\"ItemsList\":[" + Offer("one", "a.png") + "," + Offer("two", "b.png") + "," + Offer("three", "c.png") + "]}");

        // Copied into a list of its own, so the later comparisons run against a fixed snapshot.
        var first = CrossPromoManager.GetOffers(3).ToList();
        Assert.Equal(first, CrossPromoManager.GetOffers(3));
        // The kept selection comes back whole: a request for two still gets the three offers
        // chosen before.
        Assert.Equal(first, CrossPromoManager.GetOffers(2));

        var installed = first[0].PackageName;
        // Installing an application of the kept selection invalidates it, so the next call must
        // choose anew without that package.
        ads.Installed.Add(installed);
        var next = CrossPromoManager.GetOffers(3);

        Assert.DoesNotContain(next, o => o.PackageName == installed);
    }

    [Fact]
    public void A_packaged_creative_is_ready_without_a_download()
    {
        using var ads = new AdsHost(CREATIVE_SETTINGS, CREATIVE_EXTERNAL);
        // The width of 8 identifies this picture when the view's texture is checked below.
        WritePicture(ads, "Creatives/promo", 8, 4);
        // The web address leads to an offline server, so the view can become ready only through
        // the packaged picture.
        var offline = LoopbackServer.OfflineUrl("/creative.png");
        CrossPromoCreativeManager.LoadConfig("{\"creatives\":[{\"enabled\":true,\"creativeUrl\":\"" + offline + "\",\"localCreativeUrl\":\"Creatives/promo\",\"packageName\":\"org.example.other\",\"weight\":1}]}");
        var view = FullscreenCreativeBehaviour.Create();
        var ready = 0;
        view.AdReady += () => ready++;

        FullscreenCreativeBehaviour.RandomizeCreative();
        // Choosing a creative only starts the loading; the picture arrives while the engine is
        // stepped.
        Assert.False(view.TextureReady);
        ads.StepUntil(() => ready == 1);

        Assert.True(view.TextureReady);
        Assert.Equal(8, view.Picture!.Width);
        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    [Theory]
    [InlineData("https://apps.example.org/other", "https://apps.example.org/other")]
    [InlineData("", null)]
    public void A_tap_on_the_creative_reports_a_click_opens_the_application_closes_and_completes(string url, string? opened)
    {
        using var ads = new AdsHost(CREATIVE_SETTINGS, CREATIVE_EXTERNAL);
        WritePicture(ads, "Creatives/promo", 4, 8);
        // The address carries a query to show that statistics use the bare file name, promo.png.
        CrossPromoCreativeManager.LoadConfig("{\"creatives\":[{\"enabled\":true,\"creativeUrl\":\"https://cdn.example.org/c/promo.png?x=1\",\"localCreativeUrl\":\"Creatives/promo\","
            + "\"packageName\":\"org.example.other\",\"url\":\"" + url + "\",\"payload\":\"p1\",\"weight\":1}]}");
        var view = FullscreenCreativeBehaviour.Create();
        AdsManager.Instance!.Init();
        ads.StepUntilReady(AdPlacement.Interstitial);
        var completed = 0;

        // The parts the view draws itself stand as objects of their own while it is shown, where it draws them.
        SceneObject Part(string name) => view.SceneObject.Transform.Find(name)!.SceneObject;
        // Single throws unless the part has exactly one component that reports a screen rectangle.
        Rect? RectOf(string name) => Part(name).Components.OfType<IScreenRectSource>().Single().ScreenRect;
        Assert.False(Part(FullscreenCreativeBehaviour.CLOSE_PART_NAME).ActiveInHierarchy);

        AdsManager.ShowInterstitial(() => completed++);
        Assert.True(view.IsShown);
        Assert.True(view.IsBlockingInput);
        // The view has to be among the registered screen sources to be drawn.
        Assert.Contains(view, RenderRegistry.For(ads.Engine).ScreenSourcesInOrder());
        Assert.True(Part(FullscreenCreativeBehaviour.CLOSE_PART_NAME).ActiveInHierarchy);
        Assert.Equal(view.CloseButtonRect, RectOf(FullscreenCreativeBehaviour.CLOSE_PART_NAME));
        Assert.Equal(view.PictureRect, RectOf(FullscreenCreativeBehaviour.PICTURE_PART_NAME));
        // Hits the picture and not the close button, which would complete the display without
        // opening anything.
        ads.Tap(view.PictureRect.Center);

        Assert.Equal(1, completed);
        Assert.False(view.IsShown);
        Assert.False(Part(FullscreenCreativeBehaviour.CLOSE_PART_NAME).ActiveInHierarchy);
        Assert.False(Part(FullscreenCreativeBehaviour.PICTURE_PART_NAME).ActiveInHierarchy);
        // Cleared at the close, the view is already preparing the next creative's picture.
        Assert.False(view.TextureReady);
        Assert.True(AdsManager.IsBannerVisible);
        // The show reports a view and the tap a click, in that order and once each.
        Assert.Equal(["ads adsview crosspromo interstitial promo.png org.example.other", "ads adsclick crosspromo interstitial promo.png org.example.other"], ads.Stats.Ads);
        // A creative with a url opens that address and launches nothing. With an empty url the
        // package goes to the device instead, together with its payload, as "org.example.other
        // p1".
        Assert.Equal(opened == null ? [] : [opened], ads.App.Host.Services.OpenedUrls);
        Assert.Equal(opened == null ? ["org.example.other p1"] : [], ads.Launched);
        // The source prepares its next creative for the next display.
        Assert.True(ads.StepUntilReady(AdPlacement.Interstitial));
    }

    [Fact]
    public void Closing_the_creative_completes_and_a_second_view_removes_itself()
    {
        using var ads = new AdsHost(CREATIVE_SETTINGS, CREATIVE_EXTERNAL);
        WritePicture(ads, "Creatives/promo", 4, 4);
        CrossPromoCreativeManager.LoadConfig("{\"creatives\":[{\"enabled\":true,\"localCreativeUrl\":\"Creatives/promo\",\"packageName\":\"org.example.other\",\"weight\":1}]}");
        var view = FullscreenCreativeBehaviour.Create();
        // Only one view may live at a time: the later component destroys itself and Instance keeps
        // pointing at the first.
        var second = new Tintwell.Platform.SceneGraph.SceneObject("another").AddComponent<FullscreenCreativeBehaviour>();
        AdsManager.Instance!.Init();
        ads.StepUntilReady(AdPlacement.Rewarded);
        var seen = new List<string>();

        AdsManager.ShowRewardedVideo(() => seen.Add("completed"), () => seen.Add("cancelled"));
        ads.Tap(view.CloseButtonRect.Center);

        // Closing a creative counts as completed even for a rewarded show, so the cancelled
        // continuation does not run.
        Assert.Equal(["completed"], seen);
        Assert.True(second.IsDestroyed);
        Assert.Same(view, FullscreenCreativeBehaviour.Instance);
        Assert.Empty(ads.App.Host.Services.OpenedUrls);
    }

    [Fact]
    public void Creatives_of_installed_applications_are_not_shown()
    {
        using var ads = new AdsHost(CREATIVE_SETTINGS, CREATIVE_EXTERNAL);
        // The second creative is disabled, so the first alone makes HasCreatives true, and
        // installing its application leaves nothing to choose.
        CrossPromoCreativeManager.LoadConfig("{\"creatives\":[{\"enabled\":true,\"packageName\":\"org.example.a\",\"weight\":1},{\"enabled\":false,\"packageName\":\"org.example.b\",\"weight\":1}]}");
        Assert.True(CrossPromoCreativeManager.HasCreatives);

        ads.Installed.Add("org.example.a");

        Assert.False(CrossPromoCreativeManager.HasCreatives);
        // With no creative left the choice is null, which callers must expect.
        Assert.Null(CrossPromoCreativeManager.Instance.Random());
    }

    /// <summary>
    /// The path is relative to the Resources folder and has no extension, the same form as
    /// localCreativeUrl. Call it before the view loads its creative, or there is no file to find.
    /// </summary>
    private static void WritePicture(AdsHost ads, string path, int width, int height)
    {
        var picture = new Texture2D(width, height);
        picture.Fill(new Tintwell.Platform.Core.Color32(200, 40, 90, 255));
        var file = Path.Combine(ads.App.ContentDirectory, "Resources", path + ".png");
        // The path may contain folders, such as Creatives, which must exist before the file is
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ImageCodec.EncodeToPng(picture));
        _ = ApplicationSettingsProvider.Current;
    }
}

/*
 * Checks that interface elements make room for an ad banner while it is shown and give the room
 * back when it is hidden. AdsHost starts the app with the ads configuration, and the static
 * AdsManager shows and hides the banner, which the components under test follow without a further
 * frame. One component raises the heights of a LayoutElement and the other the height of the
 * rectangle itself.
 */
using System.Numerics;
using Tintwell.Ads;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Tests.Ads;
using Tintwell.UI.Ads;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class BannerRoomTests
{
    // 1280 pixels at 96 dpi are 2,133 dp: the 90 dp banner, 54 pixels tall.
    private const float BANNER_PIXELS = 54f;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_layout_element_grows_by_the_banner_in_canvas_units_while_it_is_shown(float scale)
    {
        using var ads = new AdsHost("{\"admobEnabled\":true}");
        var canvas = UIFactory.Canvas();
        canvas.ConstantScale = scale;
        var panel = UIFactory.CreateObject("Bottom Panel", canvas.Transform);
        var layout = panel.AddComponent<LayoutElement>();
        layout.MinHeight = 100;
        var room = panel.AddComponent<AdMobBannerLayoutElement>();
        ads.App.Host.Step();

        // Pixels are divided by the canvas scale: 54 at scale 1, but 27 at scale 2, which makes
        // the shown height 127.
        Assert.Equal(BANNER_PIXELS / scale, room.BannerHeight, 3);
        Assert.Equal(100, layout.MinHeight);
        AdsManager.ShowBanner();
        Assert.Equal((100 + BANNER_PIXELS / scale, 100 + BANNER_PIXELS / scale), (layout.MinHeight, layout.PreferredHeight));
        AdsManager.HideBanner();
        Assert.Equal((100f, 100f), (layout.MinHeight, layout.PreferredHeight));

        // Once the panel is destroyed, showing the banner must not reach its component. Nothing is
        // asserted after this, so the test fails here only through an exception.
        SceneObject.Destroy(panel);
        ads.App.Host.Step();
        AdsManager.ShowBanner();
    }

    [Fact]
    public void A_rectangle_grows_by_the_banner_in_screen_pixels_and_keeps_its_width()
    {
        using var ads = new AdsHost("{\"admobEnabled\":true}");
        // The banner is already shown when the component is added, so the component has to pick up
        // the current state and not just later changes. The canvas scale of 2 does not divide the
        // growth here: 80 + 54 = 134.
        AdsManager.ShowBanner();
        var canvas = UIFactory.Canvas();
        canvas.ConstantScale = 2;
        var panel = UIFactory.CreateObject("Bottom Panel", canvas.Transform);
        panel.RectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 80));
        var room = panel.AddComponent<AdMobBannerTransformSize>();
        ads.App.Host.Step();

        Assert.Same(canvas, room.RootCanvas);
        Assert.Equal(new Vector2(300, 80 + BANNER_PIXELS), panel.RectTransform().Rect.Size);
        AdsManager.HideBanner();
        Assert.Equal(new Vector2(300, 80), panel.RectTransform().Rect.Size);
    }
}

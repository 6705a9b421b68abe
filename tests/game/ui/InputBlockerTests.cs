/*
 * Checks that a registered input blocker keeps taps from the gallery's cells until its
 * registration is disposed.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Input;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class InputBlockerTests : IDisposable
{
    private readonly GalleryHost g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void A_layer_over_the_window_stops_a_cell_tap_until_it_goes()
    {
        g.AddLibrary(4);
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        // The predicate answers true for whatever it is asked, so the tap is stopped wherever the
        // cell lies.
        var layer = InputBlockers.Register(_ => true);

        g.Tap("Gallery/Grid/Viewport/Content/Page4");
        Assert.Empty(g.Reported);

        layer.Dispose();
        g.Tap("Gallery/Grid/Viewport/Content/Page4");
        Assert.Contains(g.Reported, r => r.Name == "PICTURE_SELECT");
    }
}

/*
 * Checks how the Escape key is shared between open layers and the screen. A test registers layers
 * with a close callback, then presses Escape through the headless host, one frame at a time. False
 * means a layer took the key; true means it is left for the screen. A layer stays registered until
 * Closed is called with the object it was opened under.
 */
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>
/// BackKey.Pressed is static, and xUnit does not run classes of the same collection in parallel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BackKeyTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> closed = [];

    public void Dispose() => host.Dispose();

    private bool Escape()
    {
        var down = new InputFrame();
        down.KeysDown.Add(Key.Escape);
        host.Input.Enqueue(down);
        host.Step();
        // Asked twice in a frame: the same answer, and the layer is closed once.
        var first = BackKey.Pressed;
        Assert.Equal(first, BackKey.Pressed);
        return first;
    }

    [Fact]
    public void The_topmost_layer_closes_first_then_the_one_under_it_then_the_screen_gets_the_key()
    {
        var keys = BackKey.For(host.Engine);
        object settings = "settings", sheet = "sheet";
        keys.Open(settings, () => { closed.Add("settings"); keys.Closed(settings); });
        keys.Open(sheet, () => { closed.Add("sheet"); keys.Closed(sheet); });

        Assert.False(Escape());
        Assert.False(Escape());
        Assert.True(Escape());
        Assert.Equal(["sheet", "settings"], closed);
        host.Step();
        Assert.False(BackKey.Pressed); // no key this frame
    }

    [Fact]
    public void A_layer_that_will_not_close_keeps_the_key_from_the_screen()
    {
        var keys = BackKey.For(host.Engine);
        object welcome = "welcome";
        // The callback does not call Closed, so the layer stays on top and takes every press until
        // the test removes it.
        keys.Open(welcome, static () => { });

        Assert.False(Escape());
        Assert.False(Escape());
        keys.Closed(welcome);
        Assert.True(Escape());
    }
}

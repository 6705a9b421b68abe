/*
 * Checks keyboard focus on an 800 x 600 headless screen: the order of Tab, pressing with Enter or
 * Space, and staying within a dialog. The constructor lays out the same three buttons for every
 * test, since xUnit makes a new instance for each. Every button adds its name to a list when
 * pressed, and the focus is read from the current event system.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly HeadlessHost host = new(800, 600);
    private readonly List<string> pressed = [];
    private readonly Canvas canvas;

    public KeyboardFocusTests()
    {
        canvas = UIFactory.Canvas();
        // Reading order: the top row left to right, then the bottom row.
        Add("TopRight", 500, 500);
        Add("Bottom", 100, 100);
        // Five units higher than TopRight but still in its row, so a small difference in height
        // must not split a row. The buttons are also created out of reading order, so creation
        // order would fail.
        Add("TopLeft", 100, 505);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Button Add(string name, float x, float y)
    {
        var b = UIFactory.Button(canvas.Transform, name, name, () => pressed.Add(name));
        b.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(120, 40));
        return b;
    }

    private string? FocusedName => EventSystem.Current!.Focus.Focused?.Name;

    [Fact]
    public void Tab_moves_in_reading_order_round_the_ends_shift_tab_goes_back_and_enter_or_space_press()
    {
        host.PressKey(Key.Tab);
        Assert.Equal("TopLeft", FocusedName);
        host.PressKey(Key.Tab);
        Assert.Equal("TopRight", FocusedName);
        host.PressKey(Key.Enter);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Space);
        host.PressKey(Key.Tab);
        Assert.Equal("TopLeft", FocusedName);
        // Going back from the first button wraps round to the last.
        host.PressChord(Key.LeftShift, Key.Tab);
        Assert.Equal("Bottom", FocusedName);
        Assert.Equal(["TopRight", "Bottom"], pressed);
        Assert.True(host.Find("KeyboardFocus")!.ActiveSelf, "the focus ring is not shown");

        // A click elsewhere hides the focus; Enter then presses nothing.
        host.Tap(700, 300);
        Assert.Null(FocusedName);
        host.PressKey(Key.Enter);
        Assert.Equal(2, pressed.Count);
        // The ring may be inactive or not exist; both count as hidden.
        Assert.False(host.Find("KeyboardFocus")?.ActiveSelf ?? false, "the focus ring is still shown");
    }

    [Fact]
    public void A_dialog_over_the_screen_keeps_the_focus_on_its_own_buttons()
    {
        // Added after the three buttons and stretched over the canvas, so it covers them, while Ok
        // is added later and stays on top. Tab skips covered buttons, which makes Ok the only
        // stop.
        var dim = UIFactory.Image(canvas.Transform, "Dim", new Tintwell.Platform.Core.Color(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        var ok = Add("Ok", 340, 280);
        host.Step();

        host.PressKey(Key.Tab);
        Assert.Equal("Ok", FocusedName);
        host.PressKey(Key.Tab);
        Assert.Equal("Ok", FocusedName);

        ok.Interactable = false;
        host.PressKey(Key.Tab);
        // With Ok disabled nothing can take the focus, and it becomes null instead of falling to a
        // covered button.
        Assert.Null(FocusedName);
    }
}

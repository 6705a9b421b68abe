/*
 * Drives buttons, toggles and toggle groups with simulated taps and checks their reports, states
 * and tints. The helpers place controls at known positions, so the coordinates of a tap decide
 * which control it reaches. Listeners collect what was reported in lists or counters, which shows
 * both the order and the absence of events. Where a test sets IsOn or calls Press, it goes past
 * the pointer and exercises the control directly.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ControlTests : IDisposable
{
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    private Button ButtonAt(float x, float y, Transform? parent = null)
    {
        var img = ui.ImageAt("button", x, y, 50, 50, parent);
        return img.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Builds a 40-unit-wide toggle whose mark is a child image used as its Graphic. A null group
    /// gives a toggle that stands alone.
    /// </summary>
    private Toggle ToggleAt(string name, float x, ToggleGroup? group)
    {
        var o = ui.At(name, x, 0, 40, 40);
        o.AddComponent<Image>();
        var t = o.AddComponent<Toggle>();
        var mark = ui.ImageAt(name + "-mark", x, 0, 20, 20, o.Transform);
        t.Graphic = mark;
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_button_clicks_only_while_it_and_its_groups_are_interactable()
    {
        var group = ui.At("group", 0, 0, 200, 200).AddComponent<CanvasGroup>();
        var button = ButtonAt(10, 10, group.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Tap(20, 20);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Host.Tap(20, 20);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // The button's own flag is restored first, so only the group can be what blocks the next
        // tap.
        button.Interactable = true;
        group.Interactable = false;
        ui.Host.Tap(20, 20);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        group.Interactable = true;
        ui.Host.Tap(20, 20);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_states_fade_the_target_tint()
    {
        var button = ButtonAt(10, 10);
        button.Colors = ColorBlock.Default with { PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f), FadeDuration = 0.1f };
        var image = (Image)button.TargetGraphic!;
        // Only the start of the touch is sent, so the button stays pressed while the fade runs.
        ui.Host.Touch(0, Input.TouchPhase.Began, 20, 20);
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.True(image.TintColor.R > 0.5f); // a sixtieth of a second into a tenth-second fade
        // Eleven steps of a sixtieth make about 0.18 seconds, past the end of the 0.1-second fade,
        // so the tint can be compared exactly.
        ui.Host.Step(10);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.TintColor);
        Assert.Equal(Color.White, image.Color); // the graphic's own color is left alone
    }

    [Fact]
    public void Listeners_are_added_removed_and_a_failing_one_does_not_stop_the_rest()
    {
        var button = ButtonAt(10, 10);
        var calls = new List<string>();
        // Named, because removal needs an equal delegate; the same lambda written out a second
        // time would not match.
        void A() => calls.Add("a");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("c"));
        ui.Host.Step();
        button.Press();
        Assert.Equal(["a", "c"], calls);
        // The exception is caught for each listener and logged, which is why "c" was still called
        // after it.
        Assert.Contains(ui.Host.LogLines, l => l.Contains("boom"));
        button.OnClick.RemoveListener(A);
        button.OnClick.RemoveAllListeners();
        button.Press();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_and_reports_changes()
    {
        var t = ToggleAt("t", 0, null);
        var changes = new List<bool>();
        t.OnValueChanged.AddListener(changes.Add);
        // Without the fade the mark's tint jumps between alpha 0 and 1 and can be read straight
        // after a tap.
        t.FadeGraphic = false;
        ui.Host.Step();
        Assert.Equal(0f, t.Graphic!.TintColor.A);
        ui.Host.Tap(10, 10);
        Assert.True(t.IsOn);
        Assert.Equal(1f, t.Graphic.TintColor.A);
        ui.Host.Tap(10, 10);
        // Switches it on without calling the listeners, so the list holds only the two taps: on,
        // then off.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_unless_switching_off_is_allowed()
    {
        var groupObject = ui.At("group", 0, 0, 400, 50);
        var group = groupObject.AddComponent<ToggleGroup>();
        var a = ToggleAt("a", 0, group);
        var b = ToggleAt("b", 50, group);
        var c = ToggleAt("c", 100, group);
        var changes = new List<string>();
        // The loop variable is new in each round, so every listener reports the name of its own
        // toggle.
        foreach (var t in new[] { a, b, c }) t.OnValueChanged.AddListener(on => changes.Add($"{t.Name}:{on}"));
        ui.Host.Step();
        Assert.True(a.IsOn); // the group switches its first toggle on at start
        Assert.Equal(["a:True"], changes);

        // Falls on b, which spans 50 to 90. The toggle that loses reports before the one that
        // wins, as the list below shows.
        ui.Host.Tap(60, 10);
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        ui.Host.Tap(60, 10); // clicking the one that is on leaves it on, without a report
        Assert.True(b.IsOn);
        Assert.Equal(["a:True", "a:False", "b:True"], changes);

        // Setting the value from code obeys the group just as a tap does: b goes off.
        c.IsOn = true;
        Assert.Equal([false, false, true], new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Same(c, group.GetFirstActiveToggle());

        group.AllowSwitchOff = true;
        // Falls on c, which is on. With switching off allowed, the tap turns it off and the group
        // is left with none.
        ui.Host.Tap(110, 10);
        Assert.False(group.AnyTogglesOn());

        // A toggle leaving the group no longer switches the others.
        a.Group = null;
        a.IsOn = true;
        b.IsOn = true;
        Assert.True(a.IsOn && b.IsOn);
        // Only b and c are still members.
        Assert.Equal(2, group.Toggles.Count);
    }

    [Fact]
    public void Toggles_that_start_on_in_a_group_leave_only_the_last_one_enabled()
    {
        var group = ui.At("group", 0, 0, 400, 50).AddComponent<ToggleGroup>();
        SceneObject.Destroy(group); // a fresh group built while inactive, as scenes do
        ToggleGroup? g = null;
        Toggle? x = null, y = null;
        UIFactory.Build("holder", ui.Root, o =>
        {
            g = o.AddComponent<ToggleGroup>();
            x = UIFactory.Build("x", o.Transform, c => c.AddComponent<Toggle>()).GetComponent<Toggle>();
            y = UIFactory.Build("y", o.Transform, c => c.AddComponent<Toggle>()).GetComponent<Toggle>();
            // Both are on before either has a group, so nothing corrects them yet. They then join
            // as x, y, and after the step only the later one is still on.
            x!.IsOn = true;
            y!.IsOn = true;
            x.Group = g;
            y.Group = g;
        });
        ui.Host.Step();
        Assert.False(x!.IsOn);
        Assert.True(y!.IsOn);
    }
}

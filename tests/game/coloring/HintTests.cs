/*
 * Tests the hint control against a small numbered picture: spending hints, aiming the camera, the
 * counter, its sound and the progress ring. The constructor registers the palette, game and
 * sounds, then builds the picture and the control and selects color 2. Tests act through the
 * control or raise game events, then read the fakes and the host's log.
 */
using System.Numerics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class HintTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeGame game = new();
    private readonly FakeWidget widget = new();
    private readonly FakeHintView view = new();
    private readonly List<string> sounds = [];
    private readonly PictureScene<ImageNumbered> scene;
    private readonly HintBehaviour hint;

    public HintTests()
    {
        host.UsePalette("#ffffff", "#ff0000", "#00ff00");
        Engine.Require.SetService<IColoringGame>(game);
        Engine.Require.SetService<IColoringSounds>(new FakeSounds(sounds));
        // Region 0 has color 2 and region 1 has color 1, which the expected hints below rely on.
        scene = new PictureScene<ImageNumbered>(host, TestPictures.Numbered(2, 1, 2), image => image.ColorSelectorWidget = widget);
        hint = new SceneObject("Hint").AddComponent<HintBehaviour>();
        hint.View = view;
        hint.Image = scene.Image;
        hint.Rescaler = view;
        // Comes last, once the control has its picture, so each test starts with color 2 active.
        widget.Select(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_control_starts_hidden_and_unavailable()
    {
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.False(hint.IsAvailable);
        // One hint is in stock, yet pressing an unavailable control opens the popup instead of
        // spending it.
        hint.UseHint();
        Assert.Equal(1, view.PopupToggles);
    }

    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(false, 2, 1)]
    public void A_hint_moves_the_camera_to_the_next_region_of_the_color_and_uses_one_unless_told_otherwise(bool ignoreLimit, int hints, int left)
    {
        ImageStateManager.State.HintsAvailable = hints;
        hint.SetAvailable(true);
        // Ignoring the limit leaves the stock at 2; otherwise it drops to 1. The camera target is
        // the same in both cases.
        hint.ShowHint(ignoreLimit);
        Assert.Equal(left, hint.HintsAvailable);
        Assert.Equal([new Vector3(TestPictures.Centre(0), 0)], view.CameraTargets);
        Assert.Contains($"Hinted Region: 0 @(0.5, 0.5, 0.0); ignore limit: {ignoreLimit}", host.Logs);
        Assert.Equal(left.ToString(), view.Counter);
        Assert.Equal("sound selected", sounds[^1]);
    }

    [Fact]
    public void Pressing_uses_hints_while_there_are_some_then_offers_more()
    {
        hint.SetAvailable(true);
        Assert.Equal("1", view.Counter);
        hint.UseHint();
        Assert.Equal(0, hint.HintsAvailable);
        Assert.Equal("0", view.Counter);
        // The single starting hint is gone, so this press opens the popup and the camera gets no
        // second target.
        hint.UseHint();
        Assert.Equal(1, view.PopupToggles);
        Assert.Single(view.CameraTargets);
    }

    [Fact]
    public void Without_a_region_left_of_the_color_nothing_is_hinted()
    {
        widget.Select(1);
        // Fills the region of color 1, leaving none to point at; the hint is then not spent.
        scene.Image.Do(1, 1);
        hint.ShowHint(false);
        Assert.Contains("No region found!", host.Logs);
        Assert.Equal(1, hint.HintsAvailable);
    }

    [Fact]
    public void A_granted_hint_updates_the_counter_with_its_animation_and_sound()
    {
        hint.SetAvailable(true);
        // Drops what making the control available may have played, so only the grant's animation
        // counts.
        view.Animations.Clear();
        // The fake game only raises the event, so the stock has to be increased here first.
        ImageStateManager.State.HintsAvailable += 1;
        game.OnHintGranted();
        Assert.Equal("2", view.Counter);
        Assert.Equal([HintBehaviour.COUNTER_ANIMATION_SECONDS], view.Animations);
        Assert.Equal("sound hint", sounds[^1]);
    }

    [Fact]
    public void Progress_fills_the_ring_over_half_a_second_and_a_repeat_does_not_restart_it()
    {
        hint.SetAvailable(true);
        game.OnHintProgressChanged(0.5f);
        // One frame of 1/60 s is a small part of the half second, so the fill has only begun.
        // Thirty more make 31/60 s, past the end, and the fill must equal the target.
        host.Host.Step(1, 1 / 60f);
        Assert.InRange(view.ProgressFill, 0.001f, 0.1f);
        host.Host.Step(30, 1 / 60f);
        Assert.Equal(0.5f, view.ProgressFill);

        // Moves the ring away from its target so that a restarted animation would show.
        view.ProgressFill = 0.2f;
        game.OnHintProgressChanged(0.5f);
        host.Host.Step(30, 1 / 60f);
        Assert.Equal(0.2f, view.ProgressFill);

        SceneObject.Destroy(hint.SceneObject);
        host.Host.Step();
        // Passes if nothing throws: a late event must not trouble a destroyed control.
        game.OnHintProgressChanged(0.9f);
    }
}

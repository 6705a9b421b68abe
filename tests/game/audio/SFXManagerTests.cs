/*
 * Plays sound effects and spoken colour names through the running engine and identifies them by
 * what the capturing device rendered. The constructor writes the settings and starts the engine,
 * which must come before a test takes the manager instance and hands it the clips. A test then
 * marks the rendered position, triggers a sound, steps the engine and measures the output since
 * the mark, either as a count of audible frames or as a peak level. The table of effects drives
 * both the clip setup and the theory cases, so an entry added there is tested as well.
 */
using Tintwell.Audio;
using Tintwell.Platform.Audio;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Tests.Audio;

/// <summary>
/// Effects heard through a capturing device. Every clip has its own length, so the number of
/// audible frames after a call tells which clip played (0: none).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SFXManagerTests : IDisposable
{
    /// <summary>
    /// Slack in frames for a measured length. It must stay well below half the smallest gap between
    /// two clip lengths, which is 50 (100 to 150), or one clip could pass for another.
    /// </summary>
    private const int TOLERANCE = 8;

    /// <summary>
    /// Maps an effect's name to the call that plays it, the setter that installs its clip and the
    /// clip's length in frames. The lengths must stay distinct, also from the two spoken names
    /// below.
    /// </summary>
    private static readonly Dictionary<string, (Action<SFXManager> Play, Action<SFXContainer, AudioClip> Set, int Frames)> effects = new()
    {
        ["OnColorSelected"] = (m => m.OnColorSelected(), (c, a) => c.ColorSelected = a, 100),
        ["OnPressCategoryItem"] = (m => m.OnPressCategoryItem(), (c, a) => c.PressCategoryItem = a, 200),
        ["OnAreaColored"] = (m => m.OnAreaColored(), (c, a) => c.AreaColored = a, 300),
        ["OnColorPickerToolActivated"] = (m => m.OnColorPickerToolActivated(), (c, a) => c.ColorPickerActivated = a, 400),
        ["OnOneOfColorsCompleted"] = (m => m.OnOneOfColorsCompleted(), (c, a) => c.OneOfColorsCompleted = a, 500),
        ["OnCongratulations"] = (m => m.OnCongratulations(), (c, a) => c.Congratulations = a, 600),
        ["OnHintAwarded"] = (m => m.OnHintAwarded(), (c, a) => c.HintAwarded = a, 700),
    };

    /// <summary>
    /// Lengths of the spoken names, placed between the effects' lengths so that a name is not
    /// mistaken for an effect.
    /// </summary>
    private const int NAME_1 = 150;
    private const int NAME_2 = 250;

    private readonly AudioFixture game = new();

    public SFXManagerTests()
    {
        game.WriteSettings(voiceEnabled: true);
        game.Start(capture: true);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Passes names rather than delegates, so a test looks its effect up in the table; seven
    /// effects, on and off, give 14 cases.
    /// </summary>
    public static TheoryData<string, bool> EffectCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in effects.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    private static AudioClip Clip(string name, int frames)
    {
        var clip = AudioClipCodec.Decode(WavFile.Constant(frames), name);
        return clip;
    }

    /// <summary>The manager with every clip set, handed over as start-up does: through the start scene's settings object.</summary>
    private static SFXManager ManagerWithAllClips()
    {
        // Ids count from 1: id 1 speaks "one" and id 2 "two", id 3 meets the null entry, and 0 and
        // 4 fall outside the list.
        var container = new SFXContainer { ColorsList = [Clip("one", NAME_1), Clip("two", NAME_2), null] };
        foreach (var (name, e) in effects) e.Set(container, Clip(name, e.Frames));
        var settings = new SceneObject("SFXSettings").AddComponent<SFXSettings>();
        settings.SfxContainer = container;
        var manager = SFXManager.Instance!;
        manager.Init(settings);
        return manager;
    }

    private int Heard(Action play)
    {
        // The mark is taken before the call, so sound rendered earlier is not counted.
        var from = game.Capture!.Rendered;
        play();
        // Three steps must render the longest clip to its end, 700 frames, or its count would come
        // out short.
        game.Step(3);
        return game.Capture!.AudibleFramesSince(from);
    }

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void Each_effect_plays_its_own_clip_only_while_effects_are_on(string effect, bool sfxOn)
    {
        var manager = ManagerWithAllClips();
        manager.ToggleSfx(sfxOn);

        var heard = Heard(() => effects[effect].Play(manager));

        // With effects off the range shrinks to 0 to 0, so not even one audible frame is
        // tolerated.
        Assert.InRange(heard, sfxOn ? effects[effect].Frames - TOLERANCE : 0, sfxOn ? effects[effect].Frames + TOLERANCE : 0);
    }

    [Fact]
    public void Effects_overlap_and_absent_clips_play_nothing()
    {
        var manager = ManagerWithAllClips();
        manager.OnAreaColored();
        manager.OnAreaColored();
        // Counted before any step, while both one-shots are still playing; the step after it lets
        // them run out so they cannot leak into the next measurement.
        Assert.Equal(2, manager.GetComponent<AudioSource>()!.PlayingOneShots);
        game.Step(3);

        manager.SfxContainer = new SFXContainer();
        Assert.Equal(0, Heard(() =>
        {
            foreach (var e in effects.Values) e.Play(manager);
            manager.SpeakColor(1);
        }));
    }

    /// <summary>
    /// The voice works with effects off. With the voice off the selection effect (100 frames)
    /// stands in, unless effects are off too. A missing name with the voice on is silent and does
    /// not fall back.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, NAME_1)]
    [InlineData(false, true, 2, NAME_2)]
    [InlineData(true, false, 2, 100)]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, true, 3, 0)]
    [InlineData(true, true, 4, 0)]
    [InlineData(true, true, 0, 0)]
    public void SpeakColor_speaks_with_the_voice_on_and_falls_back_to_the_selection_effect(bool sfxOn, bool voiceOn, int id, int frames)
    {
        var manager = ManagerWithAllClips();
        manager.ToggleSfx(sfxOn);
        manager.ToggleVoice(voiceOn);

        var heard = Heard(() => manager.SpeakColor(id));

        // For 0 frames both bounds become 0; for 150 they are 142 and 158.
        Assert.InRange(heard, Math.Max(0, frames - TOLERANCE), frames == 0 ? 0 : frames + TOLERANCE);
    }

    [Fact]
    public void The_volume_sets_the_level_of_effects_and_names_never_lifts_a_mute_and_zero_is_silence()
    {
        var manager = ManagerWithAllClips();
        float Peak(Action play)
        {
            var from = game.Capture!.Rendered;
            play();
            game.Step(3);
            return game.Capture!.PeakSince(from);
        }

        // The level at the starting volume is the yardstick, so the test does not depend on the
        // clip's absolute level.
        var full = Peak(manager.OnAreaColored);
        Assert.True(full > 0f, "the effect is not heard");
        manager.ChangeVolume(0.25f);
        Assert.Equal(full * 0.25f, Peak(manager.OnAreaColored), 0.001f);
        Assert.Equal(full * 0.25f, Peak(() => manager.SpeakColor(1)), 0.001f);
        // The volume is stored as a whole percentage, 0.25 as 25; the default of -9 would show
        // that the key is absent.
        Assert.Equal(25, game.StoredPreferences().GetInt(SFXManager.PLAYER_PREFS_SFX_VOLUME_KEY, -9));
        manager.ChangeVolume(0f);
        Assert.Equal(0f, Peak(manager.OnAreaColored));

        manager.Mute();
        // Raising the volume during a mute stays inaudible, but it is kept: after UnMute the
        // effect is back at the full level.
        manager.ChangeVolume(1f);
        Assert.False(manager.SFXEnabled);
        Assert.Equal(0f, Peak(() => manager.SpeakColor(1)));
        manager.UnMute();
        Assert.Equal(full, Peak(manager.OnAreaColored), 0.001f);
    }

    [Fact]
    public void Mute_silences_everything_until_UnMute_and_the_switches_leave_the_output_alone()
    {
        var manager = ManagerWithAllClips();
        manager.Mute();
        Assert.False(manager.SFXEnabled);
        Assert.Equal(0, Heard(() => manager.SpeakColor(1)));

        // Switching effects on does not end the mute, so the press effect is still silent here.
        manager.ToggleSfx(true);
        Assert.Equal(0, Heard(manager.OnPressCategoryItem));

        manager.UnMute();
        Assert.True(manager.SFXEnabled);
        Assert.InRange(Heard(manager.OnPressCategoryItem), 200 - TOLERANCE, 200 + TOLERANCE);
        Assert.Equal(1, game.StoredPreferences().GetInt(SFXManager.PLAYER_PREFS_SFX_KEY, -9));
    }
}

/*
 * Each test writes settings and resources through an AudioFixture, starts the engine, and compares
 * the state of the music and effects managers with the preferences file. The fixture's folders
 * outlive its host, so a second Start disposes the running host and makes the new managers rely on
 * what was stored. Files must be in place before Start, and Instance is fetched again after it.
 */
using Tintwell.Audio;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Tests.Audio;

/// <summary>The three stored switches: their first-launch values, what is read back, and what survives a restart.</summary>
[Collection(EngineCollection.Name)]
public sealed class AudioPreferencesTests : IDisposable
{
    private readonly AudioFixture game = new();

    /// <summary>
    /// One short track, so that music that is switched on has something to play. xUnit builds the
    /// class anew for each test case, so no row sees another's files.
    /// </summary>
    public AudioPreferencesTests()
    {
        game.WriteSoundtrack("Music/a");
        game.WriteResource("Music/a.wav", WavFile.Seconds(0.25));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The columns are the stored music, effects and voice values (null for never stored), the
    /// packaged voice setting, then the three expected states. Voice is on only if the setting is
    /// true and the stored value is 1 or absent. A stored 1 under a false setting therefore gives
    /// false, and 0 is written back over it.
    /// </summary>
    [Theory]
    // First launch: music and effects on, voice as the setting says.
    [InlineData(null, null, null, true, true, true, true)]
    [InlineData(null, null, null, false, true, true, false)]
    // A stored voice choice only ever narrows the setting.
    [InlineData(null, null, 0, true, true, true, false)]
    [InlineData(null, null, 1, false, true, true, false)]
    [InlineData(1, 1, 1, true, true, true, true)]
    [InlineData(0, 0, 1, true, false, false, true)]
    // On means exactly 1.
    [InlineData(2, -1, 2, true, false, false, false)]
    public void Creation_reads_the_stored_switches_and_stores_all_three(
        int? musicOn, int? sfxOn, int? voiceOn, bool voiceSetting, bool music, bool sfx, bool voice)
    {
        game.WriteSettings(voiceSetting);
        // Seeded before Start, because the managers read the switches when they are created. Null
        // values are not written, which leaves their keys missing as on a first launch.
        var before = game.StoredPreferences();
        if (musicOn is { } m) before.SetInt(MusicManager.PLAYER_PREFS_KEY, m);
        if (sfxOn is { } s) before.SetInt(SFXManager.PLAYER_PREFS_SFX_KEY, s);
        if (voiceOn is { } v) before.SetInt(SFXManager.PLAYER_PREFS_VOICE_KEY, v);
        game.Start();

        var musicManager = MusicManager.Instance!;
        var sfxManager = SFXManager.Instance!;

        Assert.Equal((music, sfx, voice), (musicManager.Playing, sfxManager.SFXEnabled, sfxManager.VoiceEnabled));
        var after = game.StoredPreferences();
        // The default of -9 tells a key that was never written from a stored 0 or 1.
        Assert.Equal(music ? 1 : 0, after.GetInt(MusicManager.PLAYER_PREFS_KEY, -9));
        Assert.Equal(sfx ? 1 : 0, after.GetInt(SFXManager.PLAYER_PREFS_SFX_KEY, -9));
        Assert.Equal(voice ? 1 : 0, after.GetInt(SFXManager.PLAYER_PREFS_VOICE_KEY, -9));

        // The first frame asks for the track and the second starts it.
        game.Step(2);
        var output = musicManager.GetComponent<AudioSource>()!;
        Assert.Equal(music, output.IsPlaying);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Toggled_choices_are_what_the_next_start_finds(bool music, bool sfx, bool voice)
    {
        // With the setting off, voice would be false whatever was stored, and the rows that expect
        // true would fail.
        game.WriteSettings(voiceEnabled: true);
        game.Start();
        MusicManager.Instance!.Toggle(music);
        SFXManager.Instance!.ToggleSfx(sfx);
        SFXManager.Instance!.ToggleVoice(voice);

        game.Start();

        Assert.Equal((music, sfx, voice), (MusicManager.Instance!.Playing, SFXManager.Instance!.SFXEnabled, SFXManager.Instance!.VoiceEnabled));
    }

    [Fact]
    public void Mute_and_UnMute_hold_for_this_run_only()
    {
        game.WriteSettings(voiceEnabled: true);
        game.Start();
        // Both managers stored 1 when they were created, and Mute leaves that alone, so the next
        // start finds them on again.
        MusicManager.Instance!.Mute();
        SFXManager.Instance!.Mute();
        Assert.False(MusicManager.Instance!.Playing);
        Assert.False(SFXManager.Instance!.SFXEnabled);

        game.Start();

        Assert.True(MusicManager.Instance!.Playing);
        Assert.True(SFXManager.Instance!.SFXEnabled);
    }

    [Fact]
    public void Without_an_output_device_the_managers_keep_their_state_and_choices()
    {
        game.WriteSettings(voiceEnabled: true);
        game.WriteResource("Sfx/tap.wav", WavFile.Seconds(0.05));
        var host = game.Start();
        // Installed after Start, so the managers already exist when the output is replaced.
        var device = AudioSystem.Install(host.Engine, new NullAudioDevice());
        Assert.True(device.IsSilent);

        var music = MusicManager.Instance!;
        var sfx = SFXManager.Instance!;
        sfx.SfxContainer = new SFXContainer { PressCategoryItem = Engine.Require.RequireService<Tintwell.Platform.Resources.BuiltinResources>().Load<AudioClip>("Sfx/tap") };
        game.Step(2);
        // The source counts as playing even though nothing can be heard.
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        sfx.OnPressCategoryItem();
        // The test writes no voice clip, so this call also has to pass without an error in the
        // log.
        sfx.SpeakColor(1);
        music.Toggle(false);
        sfx.ToggleSfx(false);
        game.Step(5);
        Assert.False(music.Playing);
        Assert.False(sfx.SFXEnabled);
        Assert.True(sfx.VoiceEnabled);
        // Warnings are let through; only errors and exceptions fail the test.
        Assert.DoesNotContain(host.Logs, l => l.level is LogLevel.Error or LogLevel.Exception);

        game.Start();

        Assert.False(MusicManager.Instance!.Playing);
        Assert.False(SFXManager.Instance!.SFXEnabled);
        // Voice was never toggled, so it keeps the value stored at creation.
        Assert.True(SFXManager.Instance!.VoiceEnabled);
    }
}

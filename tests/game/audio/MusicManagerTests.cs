/*
 * Checks the order in which MusicManager plays its soundtrack, how it pauses and resumes, how it
 * treats tracks that cannot be read, and how its volume reaches the output. Tests write the tracks
 * first, then start the engine and step it in frames of a tenth of a second, watching the
 * AudioSource on the manager's own object. A track is read on a worker: one frame asks for it, the
 * fixture waits for the read, and the next frame starts it.
 */
using Tintwell.Audio;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Core;

namespace Tintwell.Tests.Audio;

/// <summary>
/// MusicManager.Instance is static, so these tests must not run in parallel with others that start
/// an engine; the shared collection sees to that.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MusicManagerTests : IDisposable
{
    private readonly AudioFixture game = new();

    public MusicManagerTests() => game.WriteSettings(voiceEnabled: false);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Writes t0.wav, t1.wav and so on, and lists them without the extension. Clips are later
    /// recognised by the last part of the path: "Music/t1" plays as "t1".
    /// </summary>
    private void WriteTracks(int count, double seconds)
    {
        var paths = Enumerable.Range(0, count).Select(i => "Music/t" + i).ToArray();
        foreach (var p in paths) game.WriteResource(p + ".wav", WavFile.Seconds(seconds));
        game.WriteSoundtrack(paths);
    }

    private static AudioSource OutputOf(MusicManager music) => music.GetComponent<AudioSource>()!;

    /// <summary>The name of each clip the output started, frame by frame, until <paramref name="count"/> have started.</summary>
    private List<string> WatchStarts(AudioSource output, int count)
    {
        var starts = new List<string>();
        var wasPlaying = false;
        AudioClip? lastClip = null;
        var lastTime = 0f;
        // At most 200 frames, or 20 seconds of game time. If the music stalls, the list comes back
        // short and the caller's comparison fails instead of the loop hanging.
        for (var frame = 0; frame < 200 && starts.Count < count; frame++)
        {
            game.Step();
            // A start is seen when the output was not playing before, when the clip is another
            // object, or when the time has gone backwards. The last case catches a track that
            // follows itself, as in a soundtrack of one.
            if (output.IsPlaying && (!wasPlaying || !ReferenceEquals(output.Clip, lastClip) || output.Time < lastTime))
                starts.Add(output.Clip!.Name);
            (wasPlaying, lastClip, lastTime) = (output.IsPlaying, output.Clip, output.Time);
        }
        return starts;
    }

    /// <summary>
    /// The order runs as if the first track had just ended: with three tracks the indexes go 1, 2,
    /// 0, 1, and with one track the second wraps round to the first.
    /// </summary>
    [Theory]
    [InlineData(1, "t0 t0 t0 t0")]
    [InlineData(2, "t1 t0 t1 t0")]
    [InlineData(3, "t1 t2 t0 t1 t2 t0 t1")]
    public void The_soundtrack_plays_from_its_second_track_and_loops_to_the_first(int tracks, string order)
    {
        WriteTracks(tracks, 0.25);
        game.Start();
        var music = MusicManager.Instance!;

        var expected = order.Split(' ');
        Assert.Equal(expected, WatchStarts(OutputOf(music), expected.Length));
    }

    /// <summary>
    /// Toggle and Mute must hold the output in the same way; they differ only in what is stored.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_music_off_holds_the_track_and_switching_on_goes_on_from_there(bool toggle)
    {
        WriteTracks(3, 2.0);
        game.Start();
        var music = MusicManager.Instance!;
        var output = OutputOf(music);
        game.Step(5);
        var clip = output.Clip;
        var at = output.Time;
        Assert.Equal("t1", clip!.Name);

        if (toggle) music.Toggle(false);
        else music.Mute();
        // Three seconds, longer than the whole two-second track, so a clip that secretly ran on
        // would have ended or been replaced.
        game.Step(30);

        Assert.False(music.Playing);
        Assert.True(output.IsPaused);
        Assert.True(output.Mute);
        Assert.False(output.Enabled);
        Assert.Same(clip, output.Clip);
        Assert.Equal(at, output.Time, 0.001f);
        // Toggle(false) stores 0, while Mute leaves the 1 written at creation.
        Assert.Equal(toggle ? 0 : 1, game.StoredPreferences().GetInt(MusicManager.PLAYER_PREFS_KEY, -9));

        if (toggle) music.Toggle(true);
        else music.UnMute();
        game.Step(3);

        Assert.True(music.Playing);
        Assert.True(output.IsPlaying);
        Assert.False(output.Mute);
        Assert.Same(clip, output.Clip);
        // Three frames add 0.3 s to the held time, so playback resumes in the first of them and
        // none of the pause is counted.
        Assert.Equal(at + 3 * AudioFixture.DT, output.Time, 0.001f);
        Assert.Equal(1, game.StoredPreferences().GetInt(MusicManager.PLAYER_PREFS_KEY, -9));
    }

    [Fact]
    public void A_track_read_while_music_is_switched_off_starts_when_it_is_switched_on()
    {
        WriteTracks(3, 2.0);
        var host = game.Start();
        var music = MusicManager.Instance!;
        var output = OutputOf(music);
        // Exactly one frame: the track has been asked for but not started. A second frame would
        // start it and miss the case under test.
        game.Step();
        Assert.NotNull(music.NextTrackLoad);

        music.Toggle(false);
        // Step waits for the pending read before each frame, so the track is fully read while
        // music is off and must still not start.
        game.Step(3);
        Assert.False(output.IsPlaying);

        music.Toggle(true);
        game.Step(2);

        Assert.True(output.IsPlaying);
        Assert.Equal("t1", output.Clip!.Name);
        // Relies on LogLevel values rising with severity.
        Assert.DoesNotContain(host.Logs, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void Tracks_that_do_not_load_are_logged_and_skipped()
    {
        game.WriteResource("Music/a.wav", WavFile.Seconds(0.25));
        game.WriteResource("Music/b.wav", WavFile.Seconds(0.25));
        game.WriteResource("Music/bad.wav", "not a sound"u8.ToArray());
        // Play begins at index 1, so the three bad entries come first, then "b" at index 4 and "a"
        // at index 0. The second "b" is reached by passing the bad entries again, this time
        // without logging.
        game.WriteSoundtrack("Music/a", "Music/missing", "Music/bad", "../outside", "Music/b");
        var host = game.Start();

        var music = MusicManager.Instance!;

        // Each track is read when its turn comes: the three that cannot be are told once, on the way to "b", and skipped after.
        Assert.Equal(["b", "a", "b", "a"], WatchStarts(OutputOf(music), 4));
        var errors = host.Logs.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();
        // An exact list, so a repeated message or any other error fails the test.
        Assert.Equal(
            ["MusicManager.LoadTracks: Can't load track Music/missing", "MusicManager.LoadTracks: Can't load track Music/bad", "MusicManager.LoadTracks: Can't load track ../outside"],
            errors);
        Assert.Equal("a", music.CurrentTrack!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_missing_soundtrack_is_silence_without_errors(bool writeEmptySoundtrack)
    {
        // When this is skipped there is no soundtrack.json at all, since the fixture does not
        // write one by itself.
        if (writeEmptySoundtrack) game.WriteSoundtrack();
        var host = game.Start();
        var music = MusicManager.Instance!;

        game.Step(10);

        // Playing reports the switch, not whether a clip is sounding.
        Assert.True(music.Playing);
        Assert.Null(OutputOf(music).Clip);
        Assert.DoesNotContain(host.Logs, l => l.level is LogLevel.Error or LogLevel.Exception);
    }

    /// <summary>
    /// The output volume is Volume times VolumeScale. The default scale is 0.9, so a Volume of 0.5
    /// gives 0.45, and with a scale of 0.5 it gives 0.25.
    /// </summary>
    [Fact]
    public void Volume_is_the_output_volume_without_the_scale()
    {
        WriteTracks(1, 1.0);
        game.Start();
        var music = MusicManager.Instance!;
        var output = OutputOf(music);

        Assert.Equal(MusicManager.DEFAULT_VOLUME_SCALE, output.Volume, 0.0001f);
        Assert.Equal(1f, music.Volume, 0.0001f);
        music.Volume = 0.5f;
        Assert.Equal(0.45f, output.Volume, 0.0001f);
        // SetVolume takes the output level, not the chosen one: 0.45 divided by 0.9 gives a Volume
        // of 0.5.
        music.SetVolume(0.45f);
        Assert.Equal(0.5f, music.Volume, 0.0001f);
        music.VolumeScale = 0.5f;
        Assert.Equal(0.25f, output.Volume, 0.0001f);
        Assert.Equal(0.5f, music.Volume, 0.0001f);
        // Scaled down to nothing and back, as a fade does, the chosen volume is still there.
        music.VolumeScale = 0f;
        // With a scale of 0 the chosen volume cannot be worked back from the output, so it has to
        // be kept on its own.
        Assert.Equal(0f, output.Volume);
        Assert.Equal(0.5f, music.Volume, 0.0001f);
        music.VolumeScale = MusicManager.DEFAULT_VOLUME_SCALE;
        Assert.Equal(0.45f, output.Volume, 0.0001f);
    }

    [Fact]
    public void The_chosen_volume_sets_the_level_never_lifts_the_switch_and_zero_is_silence()
    {
        // Long enough not to end: the test runs 17 frames, or 1.7 s.
        WriteTracks(1, 10.0);
        game.Start(capture: true);
        var music = MusicManager.Instance!;
        var output = OutputOf(music);
        game.Step(2);
        // Marks the end of what is already captured, then measures only the next three frames, so
        // samples from before the latest volume change do not count.
        float Peak()
        {
            var from = game.Capture!.Rendered;
            game.Step(3);
            return game.Capture!.PeakSince(from);
        }

        var full = Peak();
        Assert.True(full > 0f, "the music is not heard");
        music.ChangeVolume(0.5f);
        Assert.Equal(full * 0.5f, Peak(), 0.001f);
        music.ChangeVolume(0f);
        Assert.Equal(0f, Peak());
        Assert.True(music.Playing);
        Assert.True(output.IsPlaying); // silent, yet it goes on and comes back where it is

        music.Toggle(false);
        // Raising the volume while music is off changes only the level; the output stays muted
        // until Toggle(true), which then brings back the full peak.
        music.ChangeVolume(1f);
        Assert.Equal(0f, Peak());
        Assert.False(music.Playing);
        Assert.True(output.Mute);
        music.Toggle(true);
        Assert.Equal(full, Peak(), 0.001f);
        // The volume is stored as a percentage, 1 as 100, even though it was last changed while
        // music was off.
        Assert.Equal(100, game.StoredPreferences().GetInt(MusicManager.PLAYER_PREFS_VOLUME_KEY, -9));
    }
}

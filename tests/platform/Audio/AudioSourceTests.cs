/*
 * Tests AudioSource as game code uses it: a source is added to a scene object, given a clip and
 * controlled through its properties, while the host steps the engine in fixed frames. Each step
 * passes frame time to the engine's audio device, whose mixer advances the voices, so expected
 * times are simply steps times 0.1 s. Where loudness matters, a CapturingAudioDevice is installed
 * and its left channel examined. It must go in before anything else makes the engine take a
 * device, because a second install is refused.
 */
using Tintwell.Platform.Audio;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>Sources in a headless engine: the silent device advances them with frame time (0.1 s a frame here).</summary>
[Collection(EngineCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// At the capture device's 8000 Hz, one frame of this length renders 800 sample frames.
    /// </summary>
    private const float DT = 0.1f;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object's name matters: the warning about a disabled source quotes it.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    private void Step(int frames) => host.Step(frames, DT);

    [Fact]
    public void Sources_play_through_a_silent_device_unless_the_host_installed_one()
    {
        // Asking for the device is enough to put the silent one in place, and from then on Install
        // throws.
        Assert.IsType<NullAudioDevice>(AudioSystem.For(host.Engine));
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(host.Engine, new NullAudioDevice()));
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end()
    {
        // 0.55 s ends in the middle of the sixth frame, so neither check falls exactly on the
        // clip's end.
        var s = NewSource(Clips.Seconds(0.55));
        s.Play();

        Step(5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 0.001f);
        Step(1);

        Assert.False(s.IsPlaying);
        // After a natural end the time reads 0, not the clip's length.
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, AudioSystem.For(host.Engine).Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void The_main_clip_reaching_its_end_wakes_an_idle_host_and_a_stop_or_a_loop_does_not()
    {
        var wakes = 0;
        // The handler counts with Interlocked so that the total stays right whichever thread
        // raises a wake.
        host.Engine.Demand.SetWakeHandler(() => Interlocked.Increment(ref wakes));
        NewSource(Clips.Seconds(0.3), loop: true).Play();
        var stopped = NewSource(Clips.Seconds(0.3));
        stopped.Play();
        NewSource(Clips.Seconds(0.55)).Play();
        var oneShots = NewSource();
        oneShots.PlayOneShot(Clips.Seconds(0.2));
        // By 0.2 s the one-shot has run out. The second source is then stopped before its 0.3 s
        // end, and by 0.5 s the looping one has wrapped. None of these may wake the host.
        Step(2);
        stopped.Stop();
        Step(3);
        Assert.Equal(0, wakes);

        // The frame to 0.6 s passes the end of the 0.55 s clip, the only event that counts. Five
        // further frames show that it is reported once.
        Step(1);
        Assert.Equal(1, wakes);
        Step(5);
        Assert.Equal(1, wakes);
    }

    [Fact]
    public void A_looping_clip_wraps_and_plays_on()
    {
        var s = NewSource(Clips.Seconds(0.5), loop: true);
        s.Play();

        Step(7);

        Assert.True(s.IsPlaying);
        // 0.7 s into a 0.5 s loop is 0.2 s into the second pass.
        Assert.Equal(0.2f, s.Time, 0.001f);

        // Loop can be switched off while playing: the current pass still runs to its end. Three
        // steps bring it from 0.2 s to 0.5 s, where the source still counts as playing, and one
        // more ends it.
        s.Loop = false;
        Step(3);
        Assert.True(s.IsPlaying);
        Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Play();
        Step(3);

        s.Pause();
        Step(20);
        // A paused source is not playing, so IsPaused is what tells it from a stopped one.
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.3f, s.Time, 0.001f);

        s.UnPause();
        Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 0.001f);
    }

    [Fact]
    public void Muting_pausing_and_disabling_then_the_reverse_resumes_the_same_track()
    {
        // How the music is switched off and on again.
        var clip = Clips.Seconds(2);
        var s = NewSource(clip);
        s.Play();
        Step(4);

        s.Pause();
        s.Mute = true;
        s.Enabled = false;
        Step(10);
        Assert.False(s.IsPlaying);
        // All three switches have to be undone before the track is heard again. The ten frames in
        // between must not count: 0.4 s before and 0.1 s after give 0.5 s.
        s.Enabled = true;
        s.Mute = false;
        s.UnPause();
        Step(1);

        Assert.True(s.IsPlaying);
        Assert.Same(clip, s.Clip);
        Assert.Equal(0.5f, s.Time, 0.001f);
    }

    [Fact]
    public void Deactivating_the_object_holds_the_source_and_activating_resumes_it()
    {
        var s = NewSource(Clips.Seconds(2));
        s.Play();
        Step(2);

        // No Pause call is involved here; inactivity alone holds the position at 0.2 s, and
        // activation alone releases it.
        s.SceneObject.SetActive(false);
        Step(5);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        Step(1);

        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 0.001f);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var capture = new CapturingAudioDevice();
        AudioSystem.Install(host.Engine, capture);
        var s = NewSource(Clips.Seconds(1, 0.125f));
        s.Play();
        s.PlayOneShot(Clips.Seconds(0.3, 0.25f));
        Step(1);
        s.PlayOneShot(Clips.Seconds(0.3, 0.25f), 0.5f);

        Step(9);

        // Takes one sample from the middle of each 800-sample frame, well away from the edges
        // where voices start and end.
        var level = capture.Left.Where((_, i) => i % 800 == 400).Select(v => MathF.Round(v, 3)).ToArray();
        // Per 0.1 s: clip + first one-shot; + second at half volume (from 0.1 s); clip + second; clip alone.
        Assert.Equal([0.375f, 0.5f, 0.5f, 0.25f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f], level);
        Assert.Equal(0, s.PlayingOneShots);
    }

    [Fact]
    public void Volume_mute_and_the_master_volume_apply_to_what_plays_now()
    {
        var capture = new CapturingAudioDevice();
        AudioSystem.Install(host.Engine, capture);
        var s = NewSource(Clips.Seconds(1, 0.5f));
        s.Play();
        s.PlayOneShot(Clips.Seconds(1, 0.25f));
        Step(1);
        // Set after the voices have started, so the change has to reach both the clip and the
        // one-shot. The levels are 0.5 + 0.25 = 0.75, half of that, silence, then 0.75 x 0.5 x 0.5
        // = 0.1875.
        s.Volume = 0.5f;
        Step(1);
        s.Mute = true;
        Step(1);
        s.Mute = false;
        AudioSystem.Volume = 0.5f;
        Step(1);

        var level = capture.Left.Where((_, i) => i % 800 == 400).Select(v => MathF.Round(v, 4)).ToArray();
        Assert.Equal([0.75f, 0.375f, 0f, 0.1875f], level);
        Assert.Equal(0.4f, s.Time, 0.001f); // muted, it went on
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Play();
        s.PlayOneShot(Clips.Seconds(1));
        s.PlayOneShot(Clips.Seconds(1));
        Step(1);
        Assert.Equal(2, s.PlayingOneShots);

        s.Stop();
        // The mixer acts on stop requests when it renders the next buffer, so its voice count is
        // checked only after a step.
        Step(1);

        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.PlayingOneShots);
        Assert.Equal(0, AudioSystem.For(host.Engine).Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Play_restarts_the_clip_and_lifts_a_pause()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Play();
        Step(4);
        s.Pause();

        // Play on a paused source starts over from 0 instead of resuming at 0.4 s. The count of
        // one voice shows that the old one was replaced, not left behind in the mixer.
        s.Play();
        Step(1);

        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 0.001f);
        Assert.Equal(1, AudioSystem.For(host.Engine).Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Time_set_before_play_starts_there_and_set_while_playing_seeks()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Time = 0.6f;
        Assert.Equal(0.6f, s.Time, 0.001f);
        s.Play();
        Step(1);
        Assert.Equal(0.7f, s.Time, 0.001f);

        s.Time = 0.2f;
        // The new time reads back before any frame has passed; the next step then goes on from it.
        Assert.Equal(0.2f, s.Time, 0.001f);
        Step(1);
        Assert.Equal(0.3f, s.Time, 0.001f);

        s.Time = 5f; // clamped to the end
        Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Play();
        Step(1);

        // Equal in content but a different object, which is enough to stop playback. The old
        // position is dropped too, so the next Play starts from 0.
        s.Clip = Clips.Seconds(1);

        Assert.False(s.IsPlaying);
        s.Play();
        Step(1);
        Assert.Equal(0.1f, s.Time, 0.001f);
    }

    [Fact]
    public void The_global_pause_holds_every_source()
    {
        var a = NewSource(Clips.Seconds(1));
        var b = NewSource(Clips.Seconds(1));
        a.Play();
        b.Play();
        Step(2);

        // This switch is static and holds both sources without touching either; they go on from
        // 0.2 s when it is released.
        AudioSystem.Pause = true;
        Step(10);
        AudioSystem.Pause = false;
        Step(1);

        Assert.Equal(0.3f, a.Time, 0.001f);
        Assert.Equal(0.3f, b.Time, 0.001f);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_so()
    {
        var s = NewSource(Clips.Seconds(1));
        s.Enabled = false;

        s.Play();
        s.PlayOneShot(Clips.Seconds(1));
        Step(1);

        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.PlayingOneShots);
        // Play and PlayOneShot log one line each and throw nothing.
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("can not play a disabled audio source (speaker)")));
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_update_and_destroying_stops()
    {
        var s = NewSource(Clips.Seconds(1), loop: true);
        // Set after the component was added and still honoured, because the start waits for the
        // first step.
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);

        Step(1);
        Assert.True(s.IsPlaying);

        // The clip loops, so its voice can't run out by itself; an empty mixer means destruction
        // stopped it.
        SceneObject.Destroy(s.SceneObject);
        Step(1);
        Assert.Equal(0, AudioSystem.For(host.Engine).Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Settings_out_of_range_are_clamped_and_nonsense_is_refused()
    {
        var s = NewSource();
        s.Volume = 2f;
        s.Pitch = 10f;
        // Finite values are pulled into range: volume to 0 to 1, pitch to 0 to MAX_PITCH. NaN, an
        // infinite time and a null clip throw instead.
        Assert.Equal((1f, AudioSource.MAX_PITCH), (s.Volume, s.Pitch));
        s.Volume = -1f;
        s.Pitch = -1f;
        Assert.Equal((0f, 0f), (s.Volume, s.Pitch));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Time = float.PositiveInfinity);
        Assert.Throws<ArgumentNullException>(() => s.PlayOneShot(null!));
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var s = NewSource();
        s.Play();
        Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_streaming_clip_plays_to_its_end_and_loops_like_a_decoded_one()
    {
        var clip = AudioClipCodec.Decode(Fixture.Bytes("tone-stereo.ogg"), "music", loadType: AudioClipLoadType.Streaming);
        var s = NewSource(clip, loop: true);
        s.Play();

        // The fixture lasts 0.5 s, so the numbers match those of the looping test with a decoded
        // clip: 0.7 s leaves 0.2 s, and four more frames pass the end.
        Step(7);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 0.001f);

        s.Loop = false;
        Step(4);
        Assert.False(s.IsPlaying);
    }
}

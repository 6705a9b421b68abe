/*
 * Drives AudioMixer by hand: voices are started, a buffer is rendered, and the samples are
 * compared with values worked out in advance. Play and Render are the shared path, and every
 * Render call moves the mixer's time on by exactly the frames asked for, so no clock or device is
 * involved. Clips hold constant levels when loudness matters and ramps when position matters,
 * because a ramp's value tells which frame was played. Changes to a voice or its bus between two
 * Render calls show up in the second.
 */
using Tintwell.Platform.Audio;

namespace Tintwell.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The rate equals the default of the Clips helpers, so at pitch 1 one clip frame fills one
    /// output frame and the expected counts can be read straight from clip lengths.
    /// </summary>
    private readonly AudioMixer mixer = new(8000);

    /// <summary>
    /// Without a bus given, each voice gets its own, so gain, pitch and pause are not shared by
    /// accident.
    /// </summary>
    private Voice Play(AudioClip clip, VoiceBus? bus = null, float scale = 1f, bool loop = false, int start = 0)
    {
        var v = new Voice(clip, bus ?? new VoiceBus(), scale, loop, start);
        mixer.Start(v);
        return v;
    }

    private float[] Render(int frames)
    {
        // Output is interleaved stereo, two values a frame.
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    private static float[] Left(float[] stereo) => Tone.Channel(stereo, 2, 0);

    [Fact]
    public void Overlapping_voices_add_up_and_each_ends_on_its_own()
    {
        var longer = Play(Clips.Constant(0.25f, 100));
        var shorter = Play(Clips.Constant(0.125f, 50));

        var left = Left(Render(120));

        // Both voices sound for 50 frames (0.25 + 0.125), then the longer one alone, then silence.
        Assert.All(left[..50], v => Assert.Equal(0.375f, v, 0.0001f));
        Assert.All(left[50..100], v => Assert.Equal(0.25f, v, 0.0001f));
        Assert.All(left[100..], v => Assert.Equal(0f, v));
        Assert.True(longer.Finished && shorter.Finished);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_sum_beyond_full_scale_is_clipped()
    {
        Play(Clips.Constant(0.75f, 10));
        Play(Clips.Constant(0.75f, 10));
        // The three voices add up to 0.75 + 0.75 - 0.5 = 1. Limiting the running sum to 1 after
        // the second voice would leave 0.5, so this holds only if limiting waits until all voices
        // are added.
        Play(Clips.Constant(-0.5f, 10, channels: 2));

        var out1 = Render(10);

        Assert.All(out1, v => Assert.Equal(1f, v, 0.0001f));
    }

    /// <summary>
    /// The clip's level is 0.5, so each row expects 0.5 x gain x scale x master; with all three
    /// halved that is 0.0625.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.25f)] // source volume
    [InlineData(1f, 0.5f, 1f, 0.25f)] // one-shot volume scale
    [InlineData(1f, 1f, 0.5f, 0.25f)] // master volume
    [InlineData(0.5f, 0.5f, 0.5f, 0.0625f)]
    [InlineData(0f, 1f, 1f, 0f)] // muted: gain 0
    public void Source_voice_and_master_volumes_multiply(float gain, float scale, float master, float expected)
    {
        mixer.MasterVolume = master;
        Play(Clips.Constant(0.5f, 20), new VoiceBus { Gain = gain }, scale);

        Assert.All(Render(20), v => Assert.Equal(expected, v, 0.0001f));
    }

    [Fact]
    public void A_silenced_voice_keeps_advancing()
    {
        var bus = new VoiceBus { Gain = 0f };
        var v = Play(Clips.Constant(0.5f, 100), bus);
        Render(60);
        bus.Gain = 1f;

        var left = Left(Render(60));

        // The 60 silent frames used up the clip's first 60, leaving 40: index 39 is the last that
        // sounds.
        Assert.Equal(0.5f, left[39], 0.0001f);
        Assert.Equal(0f, left[40]);
        Assert.True(v.Finished);
    }

    [Fact]
    public void A_slower_clip_is_resampled_with_linear_interpolation()
    {
        // A 4000 Hz clip in an 8000 Hz mixer advances half a frame per output frame, so every
        // second value is the mean of its neighbours, such as 0.125 between 0 and 0.25. Output 7
        // sits at position 3.5 with no frame after it and repeats 0.75. At position 4 the voice
        // ends.
        var v = Play(Clips.Of(4000, 1, 0f, 0.25f, 0.5f, 0.75f));

        var left = Left(Render(10));

        Assert.Equal([0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.75f, 0f, 0f], left.Select(x => MathF.Round(x, 3)));
        Assert.True(v.Finished);
    }

    [Theory]
    [InlineData(1f, 80)]
    [InlineData(2f, 40)]
    [InlineData(0.5f, 160)]
    public void Pitch_scales_how_long_a_clip_lasts(float pitch, int expectedFrames)
    {
        Play(Clips.Constant(0.5f, 80), new VoiceBus { Pitch = pitch });

        var left = Left(Render(200));

        // Sounding frames are 80 divided by the pitch; the threshold of 0.4 separates the 0.5
        // level from silence.
        Assert.Equal(expectedFrames, left.Count(x => x > 0.4f));
    }

    [Fact]
    public void Mono_plays_on_both_sides_and_stereo_keeps_its_sides()
    {
        Play(Clips.Of(8000, 1, 0.25f, 0.25f));
        Play(Clips.Of(8000, 2, 0.5f, -0.5f, 0.5f, -0.5f));

        var out1 = Render(2);

        // Left is 0.25 + 0.5 and right is 0.25 - 0.5, as the mono clip goes to both sides at full
        // level.
        Assert.Equal([0.75f, -0.25f, 0.75f, -0.25f], out1.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_looping_voice_wraps_and_goes_on()
    {
        var ramp = Enumerable.Range(0, 100).Select(i => i / 256f).ToArray();
        var v = Play(Clips.Of(8000, 1, ramp), loop: true);

        var left = Left(Render(250));

        Assert.Equal(ramp[99], left[99], 0.0001f);
        Assert.Equal(ramp[0], left[100], 0.0001f);
        Assert.Equal(ramp[49], left[249], 0.0001f);
        Assert.False(v.Finished);
        // After 250 frames of a 100-frame clip, Position is 50: it counts within the current pass
        // and points at the next frame to play.
        Assert.Equal(50, v.Position, 6);
    }

    [Fact]
    public void Stop_and_seek_requests_apply_at_the_next_buffer()
    {
        var a = Play(Clips.Constant(0.25f, 1000));
        var ramp = Enumerable.Range(0, 100).Select(i => i / 256f).ToArray();
        var b = Play(Clips.Of(8000, 1, ramp));
        Render(10);

        a.RequestStop();
        b.RequestSeek(90);
        // The requested position can be read back at once, although the mixer moves the voice only
        // in the next Render.
        Assert.Equal(90, b.ObservedPosition);
        var left = Left(Render(20));

        Assert.True(a.Finished);
        // Only the ramp is heard, so the stopped voice adds none of its 0.25. From frame 90 ten
        // frames remain, hence silence at index 10.
        Assert.Equal(ramp[90], left[0], 0.0001f);
        Assert.Equal(0f, left[10]);
        Assert.True(b.Finished);
    }

    [Fact]
    public void A_voice_stopped_before_the_mixer_saw_it_never_sounds()
    {
        var v = Play(Clips.Constant(0.5f, 100));
        v.RequestStop();

        // The voice must still be marked finished, or its owner would wait for an end that never
        // comes.
        Assert.All(Render(10), x => Assert.Equal(0f, x));
        Assert.True(v.Finished);
    }

    [Fact]
    public void Paused_bus_and_paused_mixer_hold_voices_where_they_are()
    {
        var bus = new VoiceBus();
        var v = Play(Clips.Constant(0.5f, 100), bus);
        Render(10);

        bus.Paused = true;
        Assert.All(Render(30), x => Assert.Equal(0f, x));
        bus.Paused = false;
        mixer.Paused = true;
        Assert.All(Render(30), x => Assert.Equal(0f, x));
        // Unlike a gain of 0, a pause stops the position too: 10 frames were played before the two
        // pauses, so 90 remain after them.
        Assert.Equal(10, v.Position, 6);
        mixer.Paused = false;

        Assert.Equal(90, Left(Render(100)).Count(x => x > 0.4f));
    }

    [Fact]
    public void Streaming_and_decoded_clips_mix_alike_across_a_loop()
    {
        var bytes = Fixture.Bytes("tone-stereo.ogg");
        var decoded = AudioClipCodec.Decode(bytes, "d", loadType: AudioClipLoadType.DecompressOnLoad);
        var streamed = AudioClipCodec.Decode(bytes, "s", loadType: AudioClipLoadType.Streaming);
        // One mixer for each clip keeps the two outputs apart. They run at twice the file's 22050
        // Hz, so interpolation is compared as well.
        var a = new AudioMixer(44100);
        var b = new AudioMixer(44100);
        a.Start(new Voice(decoded, new VoiceBus(), 1f, true, 0));
        b.Start(new Voice(streamed, new VoiceBus(), 1f, true, 0));
        // 1024 values are 512 stereo frames. The loop runs 55125 / 512 = 107 times, about 1.24 s.
        var bufA = new float[1024];
        var bufB = new float[1024];
        double worst = 0;

        // Two and a half passes of the half-second clip, through 4096-frame decode windows.
        for (var n = 0; n < 44100 * 5 / 4 / 512; n++)
        {
            a.Render(bufA);
            b.Render(bufB);
            for (var i = 0; i < bufA.Length; i++) worst = Math.Max(worst, Math.Abs(bufA[i] - bufB[i]));
        }

        Assert.True(worst < 0.0005, $"largest difference {worst}");
        Assert.Equal(1, b.ActiveVoiceCount);
    }

    [Fact]
    public void Rendering_decoded_clips_allocates_nothing_once_warm()
    {
        var clip = Clips.Constant(0.1f, 8000, channels: 2);
        // Looping keeps all eight voices active through all 210 buffers; otherwise they would end
        // after 8000 frames and the count would cover an idle mixer.
        for (var i = 0; i < 8; i++) Play(clip, loop: true);
        var buffer = new float[2048];
        // Lets first-use work, such as growing lists, happen before counting starts.
        for (var i = 0; i < 10; i++) mixer.Render(buffer);

        // Counts this thread only, so allocations by tests running in parallel do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) mixer.Render(buffer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Render_takes_whole_stereo_frames_only()
    {
        Assert.Throws<ArgumentException>(() => mixer.Render(new float[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioMixer(100));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.MasterVolume = float.NaN);
    }
}

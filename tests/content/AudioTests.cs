/*
 * These tests generate the sound effects and music in memory, write them with WavFile and read the
 * header back. They bound length, loudness and the ends of the clips, then check the sample
 * conversion and the refusal of damaged headers. Effects and BrokenHeaders supply the cases for
 * the two theories.
 */
using System.Buffers.Binary;
using Tintwell.ContentBuilder.Audio;

namespace Tintwell.ContentBuilder.Tests;

public sealed class AudioTests
{
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundEffects.Names)
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_soft_and_a_valid_wave(string name)
    {
        var clip = SoundEffects.Make(name);
        var format = WavFile.ReadFormat(WavFile.Write(clip));

        Assert.Equal(new WavFormat(1, SoundEffects.SampleRate, clip.Frames), format);
        // Congratulations may last up to 3 seconds, the other effects 1.2.
        Assert.InRange(format.Duration.TotalSeconds, 0.03, name == "Congratulations" ? 3 : 1.2);
        Assert.InRange(AudioClip.ToDecibels(clip.Peak), -14, -5);
        Assert.InRange(AudioClip.ToDecibels(clip.Rms), -32, -15);
        // It ends in silence, so cutting it off makes no click.
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3);
    }

    [Fact]
    public void Seven_effect_slots_are_filled()
    {
        // The comparison covers order as well as names, so reordering the effects fails here too.
        Assert.Equal(["ColorSelected", "PressCategoryItem", "AreaColored", "ColorPickerActivated", "OneOfColorsCompleted", "Congratulations", "HintAwarded"], SoundEffects.Names);
        Assert.Throws<ArgumentException>(() => SoundEffects.Make("Applause"));
    }

    /// <summary>
    /// Samples are interleaved by channel, so in stereo the second to last sample and the first one
    /// both belong to the first channel. The seam check compares those two.
    /// </summary>
    [Fact]
    public void Music_tracks_are_long_stereo_loops_without_clipping()
    {
        var tracks = MusicComposer.All();
        Assert.True(tracks.Count >= 2);
        foreach (var track in tracks)
        {
            var format = WavFile.ReadFormat(WavFile.Write(track));
            Assert.Equal(2, format.Channels);
            Assert.Equal(MusicComposer.SampleRate, format.SampleRate);
            Assert.True(format.Duration.TotalSeconds >= 60, $"{track.Name} lasts {format.Duration.TotalSeconds:F0} s.");
            Assert.True(track.Peak < 0.9);
            Assert.InRange(AudioClip.ToDecibels(track.Rms), -26, -12);
            // The seam: the last and first frames are close, as the tail is folded onto the start.
            Assert.True(Math.Abs(track.Samples[^2] - track.Samples[0]) < 0.05);
        }
    }

    [Fact]
    public void Written_samples_round_trip_within_one_step()
    {
        // Six samples in two channels make the 3 frames expected in the header below.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 2f], 8000, 2);
        var bytes = WavFile.Write(clip);
        // Full scale is 32767 on both sides, so -1 gives -32767. 0.5 gives 16383.5, which rounds
        // to 16384, and the out-of-range 2 is clamped to 32767.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFile.HeaderSize + i * 2)));
        Assert.Equal(new WavFormat(2, 8000, 3), WavFile.ReadFormat(bytes));
    }

    /// <summary>
    /// Each case overwrites header bytes at an offset, little-endian; -1 means cut the file short
    /// instead. The valid file is 16-bit mono with 20 samples, so its block align is 2 and its data
    /// 40 bytes. The patches claim a block align of 3 and a data size of 65535.
    /// </summary>
    public static TheoryData<string, int, byte[]> BrokenHeaders() => new()
    {
        { "truncated", -1, [] },
        { "wrong magic", 0, "RIFX"u8.ToArray() },
        { "not PCM", 20, [3, 0] },
        { "8-bit", 34, [8, 0] },
        { "data size beyond the file", 40, [0xFF, 0xFF, 0, 0] },
        { "block align off", 32, [3, 0] },
    };

    [Theory]
    [MemberData(nameof(BrokenHeaders))]
    public void Malformed_headers_are_refused(string what, int offset, byte[] patch)
    {
        var bytes = WavFile.Write(new AudioClip("t", new float[20], 8000, 1));
        // 30 bytes end inside the header, before the data size field at offset 40.
        if (offset < 0)
            bytes = bytes[..30];
        else
            patch.CopyTo(bytes, offset);
        var error = Assert.Throws<InvalidDataException>(() => WavFile.ReadFormat(bytes));
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }
}

/*
 * Tests AudioClipCodec.Decode on WAV files built in memory by WavBytes. One table holds the same
 * two frames in different sample layouts, which must decode to the same floats; another pairs
 * broken files with a piece of the error message each must cause. The remaining tests cover rate
 * and length, damaged metadata after the sound, and a sweep of truncated and bit-flipped files.
 * Across them the rule is that a file either yields a clip or raises AudioDecodeException.
 */
using Tintwell.Platform.Audio;
using static Tintwell.Platform.Tests.Audio.WavBytes;

namespace Tintwell.Platform.Tests.Audio;

public sealed class WavDecodingTests
{
    // Two frames of each layout: full-scale negative, then half-scale positive (both channels alike).
    public static TheoryData<string, byte[], int> Layouts => new()
    {
        { "8-bit mono", Riff(("fmt ", Fmt(PCM, 1, 8000, 8)), ("data", [0x00, 0xC0])), 1 },
        { "16-bit mono", Riff(("fmt ", Fmt(PCM, 1, 22050, 16)), ("data", [0x00, 0x80, 0x00, 0x40])), 1 },
        { "16-bit stereo", Riff(("fmt ", Fmt(PCM, 2, 44100, 16)), ("data", [0x00, 0x80, 0x00, 0x80, 0x00, 0x40, 0x00, 0x40])), 2 },
        { "24-bit stereo", Riff(("fmt ", Fmt(PCM, 2, 48000, 24)), ("data", [0, 0, 0x80, 0, 0, 0x80, 0, 0, 0x40, 0, 0, 0x40])), 2 },
        { "32-bit integer mono", Riff(("fmt ", Fmt(PCM, 1, 44100, 32)), ("data", [0, 0, 0, 0x80, 0, 0, 0, 0x40])), 1 },
        { "float32 mono", Riff(("fmt ", Fmt(FLOAT, 1, 44100, 32)), ("data", [.. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(0.5f)])), 1 },
        { "float64 mono", Riff(("fmt ", Fmt(FLOAT, 1, 44100, 64)), ("data", [.. BitConverter.GetBytes(-1.0), .. BitConverter.GetBytes(0.5)])), 1 },
        { "extensible float32 stereo", Riff(("fmt ", FmtExtensible(FLOAT, 2, 44100, 32)), ("data", [.. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(0.5f)])), 2 },
        { "extensible 16-bit mono", Riff(("fmt ", FmtExtensible(PCM, 1, 44100, 16)), ("data", [0x00, 0x80, 0x00, 0x40])), 1 },
        // An odd-sized chunk before the format is padded to an even length and skipped.
        { "odd-sized LIST chunk first", Riff(("LIST", [1, 2, 3]), ("fmt ", Fmt(PCM, 1, 22050, 16)), ("data", [0x00, 0x80, 0x00, 0x40])), 1 },
        // A trailing partial frame is dropped.
        { "partial last frame", Riff(("fmt ", Fmt(PCM, 2, 44100, 16)), ("data", [0x00, 0x80, 0x00, 0x80, 0x00, 0x40, 0x00, 0x40, 0x11])), 2 },
    };

    /// <summary>
    /// The layout text also serves as the clip name given to the decoder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Decodes_each_layout_to_the_same_two_frames(string layout, byte[] file, int channels)
    {
        var clip = AudioClipCodec.Decode(file, layout);

        Assert.Equal(channels, clip.Channels);
        // Samples counts frames, not single values, so the stereo files give 2 as well.
        Assert.Equal(2, clip.Samples);
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, clip.LoadType);
        var data = new float[2 * channels];
        // GetData counts single values across the channels: 2 for mono, 4 for stereo.
        Assert.Equal(data.Length, clip.GetData(data, 0));
        for (var c = 0; c < channels; c++)
        {
            // Channels are interleaved, so frame 0 starts at index 0 and frame 1 at index
            // channels. In 8-bit data, which is unsigned around 128, 0xC0 gives (192 - 128) / 128
            // = 0.5; in 16-bit data 0x4000 gives 16384 / 32768 = 0.5.
            Assert.Equal(-1f, data[c], 0.001f);
            Assert.Equal(0.5f, data[channels + c], 0.001f);
        }
    }

    [Fact]
    public void Rate_and_length_come_from_the_header_and_the_data()
    {
        // 1.5 s at 22050 Hz is 33075 frames but 66150 stored values; counting values instead of
        // frames would double both Samples and Length.
        var clip = AudioClipCodec.Decode(Sine(440, 1.5, rate: 22050, channels: 2), "tone");

        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(33075, clip.Samples);
        Assert.Equal(1.5f, clip.Length, 0.0001f);
        Assert.Equal("tone", clip.Name);
    }

    /// <summary>
    /// Each row is a problem name, a file and a fragment the message must contain. Riff states true
    /// sizes, so its rows are wrong in content or in missing chunks; RiffWithSizes is used where a
    /// stated size runs past the bytes present. Some rows pass blockAlign because the computed one
    /// would be no use: 12-bit mono would come out as 1 byte and zero channels as 0.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "not RIFF", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "neither a WAV nor an Ogg" },
        { "RIFF but not WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "neither a WAV nor an Ogg" },
        { "header only", Riff(), "no format chunk" },
        { "no format chunk", Riff(("data", [0, 0])), "no format chunk" },
        { "no data chunk", Riff(("fmt ", Fmt(PCM, 1, 22050, 16))), "no data chunk" },
        { "short format chunk", Riff(("fmt ", new byte[14]), ("data", [0, 0])), "at least 16" },
        { "format chunk past the end", RiffWithSizes(("fmt ", Fmt(PCM, 1, 22050, 16), 400)), "format chunk runs past the end" },
        { "ADPCM", Riff(("fmt ", Fmt(2, 1, 22050, 4, blockAlign: 256)), ("data", [0, 0])), "0x0002 is not supported" },
        { "12-bit integer", Riff(("fmt ", Fmt(PCM, 1, 22050, 12, blockAlign: 2)), ("data", [0, 0])), "12-bit integer" },
        { "16-bit float", Riff(("fmt ", Fmt(FLOAT, 1, 22050, 16)), ("data", [0, 0])), "16-bit float" },
        { "no channels", Riff(("fmt ", Fmt(PCM, 0, 22050, 16, blockAlign: 2)), ("data", [0, 0])), "0 channels" },
        { "six channels", Riff(("fmt ", Fmt(PCM, 6, 22050, 16)), ("data", new byte[12])), "6 channels" },
        { "rate 0", Riff(("fmt ", Fmt(PCM, 1, 0, 16)), ("data", [0, 0])), "sample rate of 0 Hz" },
        { "rate beyond range", Riff(("fmt ", Fmt(PCM, 1, 1_000_000, 16)), ("data", [0, 0])), "1000000 Hz" },
        { "block size mismatch", Riff(("fmt ", Fmt(PCM, 2, 22050, 16, blockAlign: 2)), ("data", [0, 0])), "block size 2" },
        { "extensible header too short", Riff(("fmt ", Fmt(0xFFFE, 1, 22050, 16)), ("data", [0, 0])), "shorter than 40" },
        { "truncated data", RiffWithSizes(("fmt ", Fmt(PCM, 1, 22050, 16), 16), ("data", new byte[100], 1000)), "declares 1000 bytes but only 100 follow" },
        { "streaming size placeholder", RiffWithSizes(("fmt ", Fmt(PCM, 1, 22050, 16), 16), ("data", new byte[8], uint.MaxValue)), "truncated" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Refuses_malformed_files_saying_what_is_wrong(string problem, byte[] file, string expected)
    {
        // Assert.Throws wants exactly this type, so a general exception escaping from the parser
        // fails the test.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClipCodec.Decode(file, problem));
        Assert.Contains(expected, e.Message);
        Assert.Contains(problem, e.Message); // names the clip
    }

    [Fact]
    public void Metadata_cut_short_after_the_sound_does_not_spoil_it()
    {
        // The data chunk is complete and holds one 16-bit frame. Only the LIST chunk after it
        // claims 999 bytes where 4 follow, which must not cost the sound already found.
        var file = RiffWithSizes(("fmt ", Fmt(PCM, 1, 22050, 16), 16), ("data", [0x00, 0x40], 2), ("LIST", new byte[4], 999));

        Assert.Equal(1, AudioClipCodec.Decode(file, "x").Samples);
    }

    [Fact]
    public void Every_cut_or_bit_flip_of_a_file_decodes_or_is_refused_cleanly()
    {
        // This file has a padded odd chunk, the extensible header and float data, so the sweep
        // reaches each of those parsing steps. It is 144 bytes long: 12 for the RIFF header, then
        // chunks of 12, 48 and 72.
        var file = Riff(("LIST", [1, 2, 3]), ("fmt ", FmtExtensible(FLOAT, 2, 44100, 32)), ("data", new byte[64]));
        // Runs from the empty file to the uncut one, both included.
        for (var cut = 0; cut <= file.Length; cut++) DecodesOrRefuses(file[..cut]);
        // One bit at a time over the whole file, sizes and tags included. Bit 13, for example, is
        // byte 1 with mask 32.
        for (var bit = 0; bit < file.Length * 8; bit++)
        {
            // A fresh copy for each flip, so damage does not pile up from one pass to the next.
            var flipped = (byte[])file.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            DecodesOrRefuses(flipped);
        }

        // Passes on a decoded clip or an AudioDecodeException. Another exception, such as an index
        // out of range, goes through and fails the test. The clip's content is not looked at,
        // since a flip may leave a valid file with different sound.
        static void DecodesOrRefuses(byte[] bytes)
        {
            try
            {
                AudioClipCodec.Decode(bytes, "x");
            }
            catch (AudioDecodeException)
            {
            }
        }
    }
}

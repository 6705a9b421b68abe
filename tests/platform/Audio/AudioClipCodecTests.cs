/*
 * Checks how Ogg and WAV bytes become audio clips, directly through AudioClipCodec.Decode and
 * through the resource loader and download registry it registers with. Fixture files hold known
 * tones, so decoded sound is judged by measuring the strength of a frequency in one channel
 * instead of comparing samples with a stored copy. Bad input has to end in an exception whose text
 * names the problem. Registration comes before any load or handler creation, since it is what
 * connects the codec to them.
 */
using Tintwell.Platform.Audio;
using Tintwell.Platform.Net;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Tests.Net;
using Tintwell.Platform.Tests.Resources;

namespace Tintwell.Platform.Tests.Audio;

public sealed class AudioClipCodecTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files written by one case
    /// are not seen by another.
    /// </summary>
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("tone-mono.ogg", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("tone-mono.ogg", AudioClipLoadType.Streaming)]
    [InlineData("tone-stereo.ogg", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("tone-stereo.ogg", AudioClipLoadType.Streaming)]
    public void Ogg_decodes_to_the_tones_it_was_made_of(string file, AudioClipLoadType loadType)
    {
        var clip = AudioClipCodec.Decode(Fixture.Bytes(file), "tone", loadType: loadType);

        Assert.Equal(loadType, clip.LoadType);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 0.01f);
        // Samples counts frames per channel, so the interleaved buffer needs Samples times
        // Channels values, and GetData reports how many values it filled.
        var data = new float[clip.Samples * clip.Channels];
        Assert.Equal(data.Length, clip.GetData(data, 0));
        var left = Tone.Channel(data, clip.Channels, 0);
        Assert.InRange(Tone.Amplitude(left, 440, 22050), 0.45, 0.55);
        if (clip.Channels == 2)
        {
            // The stereo file carries 440 Hz on the left and 880 Hz on the right. Finding almost
            // no 880 Hz on the left shows that the channels are neither swapped nor mixed.
            var right = Tone.Channel(data, 2, 1);
            Assert.InRange(Tone.Amplitude(right, 880, 22050), 0.45, 0.55);
            Assert.True(Tone.Amplitude(left, 880, 22050) < 0.02, "channels are in order");
        }
    }

    [Fact]
    public void Ogg_reads_from_an_offset_alike_decoded_and_streaming()
    {
        var bytes = Fixture.Bytes("tone-stereo.ogg");
        var decoded = AudioClipCodec.Decode(bytes, "a", loadType: AudioClipLoadType.DecompressOnLoad);
        var streamed = AudioClipCodec.Decode(bytes, "b", loadType: AudioClipLoadType.Streaming);
        var a = new float[200];
        var b = new float[200];

        // The clip has about 11025 frames, so offset 5000 lies well inside it and the streaming
        // clip has to start somewhere other than its beginning. The 200 values are 100 stereo
        // frames.
        Assert.Equal(200, decoded.GetData(a, 5000));
        Assert.Equal(200, streamed.GetData(b, 5000));

        for (var i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 0.0001f);
    }

    [Fact]
    public void Short_ogg_is_decoded_at_once_when_no_load_type_is_asked()
    {
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, AudioClipCodec.Decode(Fixture.Bytes("tone-mono.ogg"), "t").LoadType);
    }

    /// <summary>
    /// Each row gives a clip name, the bytes, the format asked for and a piece of the expected
    /// message. Unknown leaves detection to the codec; a named format must match what is found. The
    /// HTML row expects the first four bytes in hex: "&lt;htm" is 3C 68 74 6D. The last two rows
    /// pass as Ogg by their first bytes and fail later, with the clip's name in the message.
    /// </summary>
    public static TheoryData<string, byte[], AudioFormat, string> Refused => new()
    {
        { "empty", [], AudioFormat.Unknown, "neither a WAV nor an Ogg file (0 bytes)" },
        { "html error page", "<html>404</html>"u8.ToArray(), AudioFormat.Unknown, "starting 3C68746D" },
        { "wav asked, ogg given", Fixture.Bytes("tone-mono.ogg"), AudioFormat.Wav, "expected Wav data but found OggVorbis" },
        { "ogg asked, wav given", WavBytes.Sine(440, 0.1), AudioFormat.OggVorbis, "expected OggVorbis data but found Wav" },
        { "ogg header only", Fixture.Bytes("tone-mono.ogg")[..40], AudioFormat.Unknown, "OGG \"ogg header only\"" },
        { "ogg page of garbage", [.. "OggS"u8, .. new byte[200]], AudioFormat.Unknown, "OGG \"ogg page of garbage\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_is_not_the_audio_asked_for(string name, byte[] bytes, AudioFormat format, string expected)
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioClipCodec.Decode(bytes, name, format));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Ogg_cut_in_the_middle_keeps_what_decodes_or_fails_cleanly()
    {
        var bytes = Fixture.Bytes("tone-mono.ogg");
        // Cuts fall at 100, 197, 294 and so on, so the data breaks off at many different places.
        for (var cut = 100; cut < bytes.Length; cut += 97)
        {
            // A cut may give a shorter clip or an AudioDecodeException. Any other exception type
            // escapes the catch and fails the test.
            try
            {
                var clip = AudioClipCodec.Decode(bytes.AsSpan(0, cut), "cut");
                // The whole tone is 0.5 s at 22050 Hz, or 11025 frames. A cut file may exceed that
                // by no more than 1024 frames.
                Assert.True(clip.Samples <= 11025 + 1024);
            }
            catch (AudioDecodeException)
            {
            }
        }
    }

    [Fact]
    public void Built_in_resources_load_wav_and_ogg_clips_named_after_the_file()
    {
        var resources = new BuiltinResources(dir.Path);
        AudioClipCodec.RegisterWith(resources);
        dir.Write("Resources/Sounds/beep.wav", WavBytes.Sine(880, 0.25));
        dir.Write("Resources/Music/theme.ogg", Fixture.Bytes("tone-stereo.ogg"));
        // A RIFF/WAVE header with no chunks after it: enough to be taken for a WAV, but without
        // the format chunk that decoding needs.
        dir.Write("Resources/Sounds/broken.wav", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);

        var beep = resources.Load<AudioClip>("Sounds/beep");
        var theme = resources.Load<AudioClip>("Music/theme");

        Assert.Equal(("beep", 1), (beep!.Name, beep.Channels));
        Assert.Equal(("theme", 2), (theme!.Name, theme.Channels));
        // A missing file gives null, while a file that exists but can't be decoded throws.
        // Assert.Throws wants the exact type, so a subclass of InvalidDataException would fail
        // here.
        Assert.Null(resources.Load<AudioClip>("Sounds/missing"));
        var e = Assert.Throws<InvalidDataException>(() => resources.Load<AudioClip>("Sounds/broken"));
        Assert.Contains("no format chunk", e.Message);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData((int)AudioFormat.Wav, true)]
    [InlineData((int)AudioFormat.OggVorbis, false)]
    public async Task Downloads_decode_into_clips_off_the_main_thread(int formatCode, bool succeeds)
    {
        var registry = new DownloadHandlerRegistry();
        AudioClipCodec.RegisterWith(registry);
        var file = dir.Write("click.wav", WavBytes.Sine(1000, 0.05));
        var queue = new MainThreadQueue();

        // The handler is told to expect a format by number. The file is a WAV, so code 0 and the
        // Wav code succeed and the OggVorbis code must fail.
        var handler = registry.Create(DownloadKind.AudioClip, new DownloadOptions(AudioFormat: formatCode));
        var t = await Pump.Run(WebTransfer.Get(queue, UrlUtility.FileUri(file), handler), queue);

        // Read before the branch on purpose: after a failed decode GetContent has to return null,
        // not throw.
        var clip = DownloadHandlerAudioClip.GetContent(t);
        if (succeeds)
        {
            Assert.Equal(WebTransferResult.Success, t.Result);
            // 0.05 s gives 2205 samples, which is 44100 a second.
            Assert.Equal(2205, clip!.Samples);
        }
        else
        {
            Assert.Equal(WebTransferResult.DataProcessingError, t.Result);
            Assert.Contains("expected OggVorbis data but found Wav", t.Error);
            Assert.Null(clip);
        }
    }

    [Fact]
    public void An_unknown_format_code_is_refused_when_the_download_is_made()
    {
        var registry = new DownloadHandlerRegistry();
        AudioClipCodec.RegisterWith(registry);

        // The bad code throws from Create, before any transfer exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.Create(DownloadKind.AudioClip, new DownloadOptions(AudioFormat: 7)));
    }

    [Fact]
    public void Clips_made_in_code_keep_their_samples()
    {
        var clip = AudioClip.Create("ramp", 3, 2, 8000, [0f, 0.25f, -0.5f, 1f, 2f, -2f]);
        var data = new float[6];

        clip.GetData(data, 0);

        // Values beyond full scale are clamped, so 2 becomes 1 and -2 becomes -1. Rounding to
        // three decimals absorbs the small error of sample storage.
        Assert.Equal([0f, 0.25f, -0.5f, 1f, 1f, -1f], data.Select(v => MathF.Round(v, 3)));
        // One frame of three channels matches the three values, so only the channel count can be
        // refused. The next call has a valid layout but needs four values and gets three.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 1, 3, 8000, new float[3]));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 4, 1, 8000, new float[3]));
    }
}

using System.Runtime.InteropServices;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Xunit.Abstractions;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>
/// Plays through the real OpenAL output with OpenAL Soft's wave-file driver, which writes what the
/// device would have sent to the speakers into a file, and listens to that file.
/// </summary>
[Collection(EngineCollection.Name)]
[Trait("Category", "Audio")]
public sealed partial class OpenAlRecordingTests(ITestOutputHelper output) : IDisposable
{
    private const double HZ = 440;
    private const double AMPLITUDE = 0.5;

    private readonly string dir = Directory.CreateTempSubdirectory("tintwell-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_tone_played_through_a_source_reaches_the_device_output()
    {
        // OpenAL Soft reads its configuration once, at its first call in the process, from the native
        // environment (which Environment.SetEnvironmentVariable does not change on Unix).
        if (OperatingSystem.IsWindows()) return;
        var recording = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={recording}\n");
        Assert.Equal(0, SetEnv("ALSOFT_CONF", conf, 1));
        Assert.Equal(0, SetEnv("ALSOFT_DRIVERS", "wave", 1));

        var clip = AudioClipCodec.Decode(WavBytes.Sine(HZ, 0.5, amplitude: AMPLITUDE), "a440");
        using (var host = new HeadlessHost())
        {
            var mixer = new AudioMixer();
            var device = OpenAlAudioDevice.TryOpen(mixer, out var failure);
            Assert.True(device != null, failure);
            AudioSystem.Install(host.Engine, device);
            Assert.False(device.IsSilent);
            output.WriteLine($"device: {device.Description}");

            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (source.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(10);
                host.Step();
            }
            Assert.False(source.IsPlaying);
            // The tone's last samples are in buffers still queued; once that many more have been
            // rendered, the device has played them all into the file.
            var drained = mixer.FramesRendered + (OpenAlAudioDevice.BUFFER_COUNT + 1) * OpenAlAudioDevice.BUFFER_FRAMES;
            while (mixer.FramesRendered < drained && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
            Assert.True(mixer.FramesRendered >= drained, "the output stopped taking buffers");
        }

        var recorded = AudioClipCodec.Decode(File.ReadAllBytes(recording), "recording");
        var all = new float[recorded.Samples * recorded.Channels];
        recorded.GetData(all, 0);
        var tone = RecordedTone.Of(Tone.Channel(all, recorded.Channels, 0));
        output.WriteLine($"recording: {recorded}; sound {tone.Sound.Length / (double)recorded.Frequency:0.0000} s, "
            + $"{Tone.ZeroCrossingFrequency(tone.Sound, recorded.Frequency):0.00} Hz, amplitude {Tone.Amplitude(tone.Sound, HZ, recorded.Frequency):0.000}, "
            + $"gaps from underruns at [{string.Join(", ", tone.Cuts)}]");
        Assert.Equal(AudioMixer.DEFAULT_SAMPLE_RATE, recorded.Frequency);
        var played = new float[clip.Samples];
        clip.GetData(played, 0);
        Assert.Empty(tone.Faults(played, HZ, recorded.Frequency, OpenAlAudioDevice.BUFFER_FRAMES));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

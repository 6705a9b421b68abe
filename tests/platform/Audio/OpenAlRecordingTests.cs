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

        var clip = AudioClipCodec.Decode(WavBytes.Sine(440, 0.5, amplitude: 0.5), "a440");
        using (var host = new HeadlessHost())
        {
            var device = OpenAlAudioDevice.TryOpen(new AudioMixer(), out var failure);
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
            // Let the queued buffers drain into the file before closing it.
            Thread.Sleep(300);
        }

        var recorded = AudioClipCodec.Decode(File.ReadAllBytes(recording), "recording");
        var all = new float[recorded.Samples * recorded.Channels];
        recorded.GetData(all, 0);
        var left = Tone.Channel(all, recorded.Channels, 0);
        var loud = FindSound(left, recorded.Frequency);
        output.WriteLine($"recording: {recorded}; sound {loud.Length / (double)recorded.Frequency:0.000} s, "
            + $"440 Hz amplitude {Tone.Amplitude(loud, 440, recorded.Frequency):0.000}, 880 Hz {Tone.Amplitude(loud, 880, recorded.Frequency):0.0000}");
        Assert.InRange(loud.Length / (double)recorded.Frequency, 0.45, 0.55);
        Assert.InRange(Tone.Amplitude(loud, 440, recorded.Frequency), 0.4, 0.6);
        Assert.True(Tone.Amplitude(loud, 880, recorded.Frequency) < 0.02);
        Assert.True(Tone.Amplitude(loud, 220, recorded.Frequency) < 0.02);
    }

    /// <summary>The stretch between the first and the last clearly audible sample.</summary>
    private static float[] FindSound(float[] x, int rate)
    {
        var first = Array.FindIndex(x, v => Math.Abs(v) > 0.05f);
        var last = Array.FindLastIndex(x, v => Math.Abs(v) > 0.05f);
        Assert.True(first >= 0, $"the recording ({x.Length / (double)rate:0.00} s) is silent");
        return x[first..(last + 1)];
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

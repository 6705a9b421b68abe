/*
 * Covers how an output device is chosen and how the engine treats it. OpenOutput is given a
 * function that tries to open a device; if that yields none or throws, a silent device takes its
 * place and the log says why. A device that was installed receives each frame's time from the
 * engine and is disposed along with it.
 */
using Tintwell.Platform.Audio;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps engine tests apart.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Three ways to fail: a null device with a reason, an exception whose message becomes the
    /// reason, and no reason at all, which gets a fixed text.
    /// </summary>
    public static TheoryData<string, Func<AudioMixer, (IAudioDevice?, string?)>, string> Failures => new()
    {
        { "no device", _ => (null, "OpenAL found no output device"), "(OpenAL found no output device)" },
        { "no library", _ => throw new DllNotFoundException("libopenal.so: cannot open"), "(libopenal.so: cannot open)" },
        { "no reason", _ => (null, null), "(no reason given)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_the_output_is_silent_and_one_line_says_so(string _, Func<AudioMixer, (IAudioDevice?, string?)> open, string reason)
    {
        var device = AudioSystem.OpenOutput(44100, open);

        Assert.IsType<NullAudioDevice>(device);
        Assert.Equal(44100, device.Mixer.SampleRate);
        var line = Assert.Single(host.Logs);
        Assert.Equal((LogLevel.Warning, $"{AudioSystem.NO_DEVICE_MESSAGE} {reason}"), line);
    }

    [Fact]
    public void An_opened_device_is_used_and_named_in_the_log()
    {
        var real = new CapturingAudioDevice();

        var device = AudioSystem.OpenOutput(8000, _ => (real, null));

        Assert.Same(real, device);
        Assert.Equal("Audio: playing through capture at 8000 Hz", Assert.Single(host.LogLines));
    }

    [Fact]
    public void The_engine_drives_its_device_with_real_frame_time_and_disposes_it()
    {
        var device = new CountingDevice();
        AudioSystem.Install(host.Engine, device);
        host.Engine.Time.TimeScale = 0f; // game time stopped: sound goes on

        host.Step(3, 0.25f);
        host.Dispose();

        // Three frames of 0.25 s arrive in full although TimeScale is 0.
        Assert.Equal(0.75, device.Seconds, 6);
        Assert.True(device.Disposed);
    }

    /// <summary>
    /// Renders nothing and only adds up the time it is given, so the total shows exactly what the
    /// engine passed on.
    /// </summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public AudioMixer Mixer { get; } = new();

        public bool IsSilent => true;

        public string Description => "counting";

        public double Seconds { get; private set; }

        public bool Disposed { get; private set; }

        public void OnFrame(float unscaledDeltaSeconds) => Seconds += unscaledDeltaSeconds;

        public void Dispose() => Disposed = true;
    }
}

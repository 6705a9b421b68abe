using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Audio;

/// <summary>
/// The engine's audio: one <see cref="IAudioDevice"/> per engine, kept as a service. A host opens
/// the real output with <see cref="OpenOutput"/> and installs it; without that, sources play
/// through a <see cref="NullAudioDevice"/>. <see cref="Volume"/> and <see cref="Pause"/> act on
/// everything the running engine plays.
/// </summary>
public static class AudioSystem
{
    public const string NO_DEVICE_MESSAGE = "Audio: no output device could be opened; running silent";

    /// <summary>The device of <paramref name="engine"/>, installing a silent one when there is none yet.</summary>
    public static IAudioDevice For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IAudioDevice>() ?? Install(engine, new NullAudioDevice());
    }

    /// <summary>
    /// Makes <paramref name="device"/> the engine's output; the engine drives it every frame and
    /// disposes it with itself. Install before anything plays: a device already in use is not replaced.
    /// </summary>
    /// <exception cref="InvalidOperationException">The engine already has a device.</exception>
    public static IAudioDevice Install(Engine engine, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(device);
        var existing = engine.GetService<IAudioDevice>();
        if (existing != null)
        {
            if (ReferenceEquals(existing, device)) return device;
            throw new InvalidOperationException($"AudioSystem.Install: the engine already plays through \"{existing.Description}\"");
        }
        engine.SetService(device);
        var failed = new List<Voice>();
        engine.FrameEnded += () =>
        {
            device.OnFrame(engine.Time.UnscaledDeltaTime);
            device.Mixer.TakeFailures(failed);
            foreach (var v in failed)
                PlatformLog.Error($"Audio: clip \"{v.Clip.Name}\" stopped: {v.Failure?.Message}");
            failed.Clear();
        };
        return device;
    }

    /// <summary>
    /// Opens the system's sound output through OpenAL. When none can be opened, writes one log line
    /// (<see cref="NO_DEVICE_MESSAGE"/> and the reason) and returns a silent device instead.
    /// </summary>
    public static IAudioDevice OpenOutput(int sampleRate = AudioMixer.DEFAULT_SAMPLE_RATE) =>
        OpenOutput(sampleRate, static mixer => (OpenAlAudioDevice.TryOpen(mixer, out var failure), failure));

    internal static IAudioDevice OpenOutput(int sampleRate, Func<AudioMixer, (IAudioDevice? Device, string? Failure)> open)
    {
        var mixer = new AudioMixer(sampleRate);
        (IAudioDevice? device, string? failure) = (null, null);
        try
        {
            (device, failure) = open(mixer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.Message;
        }
        if (device != null)
        {
            PlatformLog.Log($"Audio: playing through {device.Description} at {sampleRate} Hz");
            return device;
        }
        PlatformLog.Warning($"{NO_DEVICE_MESSAGE} ({failure ?? "no reason given"})");
        return new NullAudioDevice(mixer);
    }

    /// <summary>Master volume of the running engine's output, 0..1.</summary>
    public static float Volume
    {
        get => For(Engine.Require).Mixer.MasterVolume;
        set => For(Engine.Require).Mixer.MasterVolume = value;
    }

    /// <summary>Holds everything the running engine plays; sources keep their state and go on when released.</summary>
    public static bool Pause
    {
        get => For(Engine.Require).Mixer.Paused;
        set => For(Engine.Require).Mixer.Paused = value;
    }
}

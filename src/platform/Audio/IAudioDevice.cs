namespace Tintwell.Platform.Audio;

/// <summary>
/// Where the mix goes. A device owns an <see cref="AudioMixer"/> and pulls buffers from it at its
/// own pace (a sound card's), or, when silent, renders and discards them as frames pass so that
/// playback positions and clip ends behave the same. The engine keeps one as a service
/// (<see cref="AudioSystem.For"/>).
/// </summary>
public interface IAudioDevice : IDisposable
{
    AudioMixer Mixer { get; }

    /// <summary>True when the platform knows nothing reaches a speaker (no device, or the device was lost).</summary>
    bool IsSilent { get; }

    /// <summary>What plays the sound, for the log ("OpenAL Soft", "none").</summary>
    string Description { get; }

    /// <summary>Called on the main thread once a frame with the real time that passed.</summary>
    void OnFrame(float unscaledDeltaSeconds);
}

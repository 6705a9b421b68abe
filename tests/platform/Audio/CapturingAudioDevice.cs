using Tintwell.Platform.Audio;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>A silent device that keeps everything it rendered, frame time by frame time.</summary>
internal sealed class CapturingAudioDevice(int sampleRate = 8000) : IAudioDevice
{
    private readonly List<float> left = [];
    private double owed;

    public AudioMixer Mixer { get; } = new(sampleRate);

    public bool IsSilent => true;

    public string Description => "capture";

    /// <summary>The left channel of all that was rendered.</summary>
    public IReadOnlyList<float> Left => left;

    public void OnFrame(float unscaledDeltaSeconds)
    {
        owed += unscaledDeltaSeconds * Mixer.SampleRate;
        var frames = (int)owed;
        owed -= frames;
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        left.AddRange(Tone.Channel(buffer, 2, 0));
    }

    public void Dispose()
    {
    }
}

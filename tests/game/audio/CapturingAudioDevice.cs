using Tintwell.Platform.Audio;

namespace Tintwell.Tests.Audio;

/// <summary>A silent device that keeps the left channel of all it rendered, at the clips' own rate.</summary>
internal sealed class CapturingAudioDevice : IAudioDevice
{
    private readonly List<float> left = [];
    private double owed;

    public AudioMixer Mixer { get; } = new(WavFile.RATE);

    public bool IsSilent => true;

    public string Description => "capture";

    public int Rendered => left.Count;

    /// <summary>How many frames from <paramref name="from"/> on were not silent.</summary>
    public int AudibleFramesSince(int from)
    {
        var n = 0;
        for (var i = from; i < left.Count; i++)
        {
            if (Math.Abs(left[i]) > 1e-4f) n++;
        }
        return n;
    }

    /// <summary>The loudest sample from <paramref name="from"/> on (0 for silence).</summary>
    public float PeakSince(int from)
    {
        var peak = 0f;
        for (var i = from; i < left.Count; i++) peak = Math.Max(peak, Math.Abs(left[i]));
        return peak;
    }

    public void OnFrame(float unscaledDeltaSeconds)
    {
        owed += unscaledDeltaSeconds * Mixer.SampleRate;
        var frames = (int)owed;
        owed -= frames;
        var buffer = new float[frames * AudioMixer.CHANNELS];
        Mixer.Render(buffer);
        for (var i = 0; i < frames; i++) left.Add(buffer[i * AudioMixer.CHANNELS]);
    }

    public void Dispose()
    {
    }
}

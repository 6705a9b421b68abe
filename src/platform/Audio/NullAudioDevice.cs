namespace Tintwell.Platform.Audio;

/// <summary>
/// No output: each frame renders as much of the mix as the frame's real time covers and drops it,
/// so sources start, advance, loop and end as they would through speakers. Used headless and when
/// no device can be opened.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private const int CHUNK_FRAMES = 1024;

    private readonly float[] scratch = new float[CHUNK_FRAMES * AudioMixer.CHANNELS];
    private double owedFrames;

    public NullAudioDevice(int sampleRate = AudioMixer.DEFAULT_SAMPLE_RATE)
        : this(new AudioMixer(sampleRate))
    {
    }

    public NullAudioDevice(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }

    public bool IsSilent => true;

    public string Description => "none";

    public void OnFrame(float unscaledDeltaSeconds) => Advance(unscaledDeltaSeconds);

    /// <summary>Renders <paramref name="seconds"/> of the mix into nowhere; fractions of a frame carry over.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        owedFrames += seconds * Mixer.SampleRate;
        var frames = (long)owedFrames;
        owedFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, CHUNK_FRAMES);
            Mixer.Render(scratch.AsSpan(0, n * AudioMixer.CHANNELS));
            frames -= n;
        }
    }

    public void Dispose()
    {
    }
}

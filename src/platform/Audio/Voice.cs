namespace Tintwell.Platform.Audio;

/// <summary>
/// One clip playing once (or looping) through a bus. Made on the main thread, handed to the mixer,
/// advanced and finally retired there; the main thread reads its position and whether it ended,
/// and asks it to stop or seek through flags the mixer picks up on its next buffer.
/// </summary>
internal sealed class Voice
{
    private const long NO_SEEK = -1;

    private double position;
    private long seekTo = NO_SEEK;
    private volatile bool loop;
    private volatile bool stopRequested;
    private volatile bool finished;

    public Voice(AudioClip clip, VoiceBus bus, float volumeScale, bool loop, int startFrame, Action? ended = null)
    {
        Ended = ended;
        Clip = clip;
        Bus = bus;
        VolumeScale = volumeScale;
        this.loop = loop;
        position = startFrame;
        // The decoder is built here, on the main thread, so the mixer never allocates one.
        if (clip.LoadType == AudioClipLoadType.Streaming) Stream = new StreamCursor(clip);
    }

    public AudioClip Clip { get; }

    public VoiceBus Bus { get; }

    public float VolumeScale { get; }

    public StreamCursor? Stream { get; }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Position in clip frames, fractional while resampling.</summary>
    public double Position
    {
        get => Volatile.Read(ref position);
        set => Volatile.Write(ref position, value);
    }

    /// <summary>True once the mixer retired the voice (its end, a stop, or a decoding failure).</summary>
    public bool Finished => finished;

    public bool StopRequested => stopRequested;

    /// <summary>Why the mixer gave up on the voice, when it failed.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Where the main thread believes the voice is: a pending seek counts already.</summary>
    public double ObservedPosition
    {
        get
        {
            var s = Interlocked.Read(ref seekTo);
            return s != NO_SEEK ? s : Position;
        }
    }

    /// <summary>Runs on the mixer's thread when the voice reaches its end by itself (not on a stop or a failure).</summary>
    public Action? Ended { get; }

    public void RequestStop() => stopRequested = true;

    public void RequestSeek(long frame) => Interlocked.Exchange(ref seekTo, frame);

    /// <summary>Mixer side: applies a pending seek.</summary>
    public void ApplySeek()
    {
        var s = Interlocked.Exchange(ref seekTo, NO_SEEK);
        if (s != NO_SEEK) Position = s;
    }

    /// <summary>Mixer side: the voice leaves the mix and releases its decoder.</summary>
    public void Retire(Exception? failure = null)
    {
        Failure = failure;
        Stream?.Dispose();
        finished = true;
        if (failure == null && !stopRequested) Ended?.Invoke();
    }
}

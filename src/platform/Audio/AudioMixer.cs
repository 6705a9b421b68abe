namespace Tintwell.Platform.Audio;

/// <summary>
/// Sums every playing voice into interleaved stereo float buffers at one output rate: each voice's
/// clip is resampled by linear interpolation (clip rate × pitch against the output rate), scaled by
/// its source's volume, then the sum by <see cref="MasterVolume"/>, and clipped to -1..1.
/// <see cref="Render"/> belongs to one thread at a time (the device's); sources on the main thread
/// hand voices over through a short lock and steer them through fields, so rendering allocates
/// nothing once its lists have grown.
/// </summary>
public sealed class AudioMixer
{
    public const int CHANNELS = 2;
    public const int DEFAULT_SAMPLE_RATE = 44100;

    private const float PCM_SCALE = 1f / 32768f;

    private readonly object gate = new();
    private readonly List<Voice> active = new(32);
    private readonly List<Voice> failures = [];
    private List<Voice> incoming = new(16);
    private List<Voice> taking = new(16);
    private volatile float masterVolume = 1f;
    private volatile bool paused;
    private volatile int activeCount;
    private long framesRendered;
    private int rendering;

    public AudioMixer(int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        if (sampleRate < AudioClip.MIN_FREQUENCY || sampleRate > AudioClip.MAX_FREQUENCY)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Output rate must be within {AudioClip.MIN_FREQUENCY}..{AudioClip.MAX_FREQUENCY} Hz");
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>0..1, applied to the whole mix.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = ClampUnit(value, nameof(MasterVolume));
    }

    /// <summary>While true the mix is silent and no voice advances.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>Voices in the mix as of the last buffer.</summary>
    public int ActiveVoiceCount => activeCount;

    /// <summary>Output frames rendered so far.</summary>
    public long FramesRendered => Interlocked.Read(ref framesRendered);

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved left, right; an even length) with the next
    /// stretch of the mix. Not to be called from two threads at once.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % CHANNELS != 0) throw new ArgumentException("The buffer must hold whole stereo frames.", nameof(output));
        if (Interlocked.Exchange(ref rendering, 1) != 0) throw new InvalidOperationException("AudioMixer.Render is already running on another thread");
        try
        {
            output.Clear();
            TakeIncoming();
            var frames = output.Length / CHANNELS;
            var isPaused = paused;
            for (var i = active.Count - 1; i >= 0; i--)
            {
                var v = active[i];
                if (v.StopRequested)
                {
                    Remove(i, null);
                    continue;
                }
                v.ApplySeek();
                if (isPaused || v.Bus.Paused) continue;
                bool alive;
                try
                {
                    alive = v.Stream == null ? MixPcm(v, output, frames) : MixStream(v, v.Stream, output, frames);
                }
                catch (Exception e)
                {
                    Remove(i, e);
                    continue;
                }
                if (!alive) Remove(i, null);
            }
            activeCount = active.Count;
            if (!isPaused) Finish(output, masterVolume);
            Interlocked.Add(ref framesRendered, frames);
        }
        finally
        {
            Volatile.Write(ref rendering, 0);
        }
    }

    internal void Start(Voice voice)
    {
        lock (gate) incoming.Add(voice);
    }

    /// <summary>Moves the voices that failed to decode since the last call into <paramref name="into"/>.</summary>
    internal void TakeFailures(List<Voice> into)
    {
        lock (gate)
        {
            into.AddRange(failures);
            failures.Clear();
        }
    }

    internal static float ClampUnit(float value, string name)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(name, value, "Not a number");
        return Math.Clamp(value, 0f, 1f);
    }

    private void TakeIncoming()
    {
        lock (gate) (incoming, taking) = (taking, incoming);
        foreach (var v in taking)
        {
            if (!v.Finished) active.Add(v);
        }
        taking.Clear();
    }

    private void Remove(int index, Exception? failure)
    {
        var v = active[index];
        var last = active.Count - 1;
        active[index] = active[last];
        active.RemoveAt(last);
        try
        {
            v.Retire(failure);
        }
        catch (Exception e)
        {
            failure ??= e;
        }
        if (failure != null)
        {
            lock (gate) failures.Add(v);
        }
    }

    private double Step(Voice v) => (double)v.Clip.Frequency * v.Bus.Pitch / SampleRate;

    /// <summary>Mixes one buffer of a decoded clip; false once it has ended.</summary>
    private bool MixPcm(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var pcm = clip.Pcm;
        var length = clip.Samples;
        var ch = clip.Channels;
        var loop = v.Loop;
        var gain = v.Bus.Gain * v.VolumeScale * PCM_SCALE;
        var step = Step(v);
        var pos = v.Position;
        if (length == 0) return false;
        if (gain == 0f) return Skip(v, pos, step * frames, length, loop);
        for (var k = 0; k < frames; k++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    v.Position = length;
                    return false;
                }
                pos %= length;
            }
            var i = (int)pos;
            var f = (float)(pos - i);
            var j = i + 1 < length ? i + 1 : loop ? 0 : i;
            float l0 = pcm[i * ch], l1 = pcm[j * ch];
            var left = l0 + (l1 - l0) * f;
            var right = left;
            if (ch == 2)
            {
                float r0 = pcm[i * 2 + 1], r1 = pcm[j * 2 + 1];
                right = r0 + (r1 - r0) * f;
            }
            output[k * 2] += left * gain;
            output[k * 2 + 1] += right * gain;
            pos += step;
        }
        v.Position = pos;
        return true;
    }

    /// <summary>Mixes one buffer of a streaming clip; false once it has ended.</summary>
    private bool MixStream(Voice v, StreamCursor stream, Span<float> output, int frames)
    {
        var length = v.Clip.Samples;
        var loop = v.Loop;
        var gain = v.Bus.Gain * v.VolumeScale;
        var step = Step(v);
        var pos = v.Position;
        // Muted streams still decode: catching up later would mean decoding all that was skipped at once.
        if (length == 0) return false;
        for (var k = 0; k < frames; k++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    v.Position = length;
                    return false;
                }
                pos %= length;
            }
            var i = (long)pos;
            if (!stream.TryGet(i, out var l0, out var r0))
            {
                // The stream ended before its announced length: that is its end.
                if (!loop || i == 0)
                {
                    v.Position = pos;
                    return false;
                }
                pos = 0;
                if (!stream.TryGet(0, out l0, out r0)) return false;
                i = 0;
            }
            var f = (float)(pos - i);
            NextFrame(stream, i, length, loop, out var l1, out var r1, l0, r0);
            output[k * 2] += (l0 + (l1 - l0) * f) * gain;
            output[k * 2 + 1] += (r0 + (r1 - r0) * f) * gain;
            pos += step;
        }
        v.Position = pos;
        return true;
    }

    /// <summary>The frame after <paramref name="i"/> to interpolate towards: the first one past the end of a loop, else the same frame at the end.</summary>
    private static void NextFrame(StreamCursor stream, long i, int length, bool loop, out float left, out float right, float holdLeft, float holdRight)
    {
        if (!(loop && i + 1 >= length) && stream.TryGet(i + 1, out left, out right)) return;
        if (loop && stream.TryGetFirst(out left, out right)) return;
        left = holdLeft;
        right = holdRight;
    }

    private static bool Skip(Voice v, double pos, double advance, int length, bool loop)
    {
        pos += advance;
        if (pos >= length)
        {
            if (!loop)
            {
                v.Position = length;
                return false;
            }
            pos %= length;
        }
        v.Position = pos;
        return true;
    }

    private static void Finish(Span<float> output, float master)
    {
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] * master, -1f, 1f);
    }
}

using NVorbis;

namespace Tintwell.Platform.Audio;

/// <summary>
/// A sound: mono or stereo, at a sample rate, a number of sample frames long. Short clips hold
/// their sound as interleaved 16-bit samples; streaming clips keep the compressed file and each
/// playing voice decodes it as it goes, so a minute of music costs its file size, not ten megabytes.
/// Clips are immutable and may play on any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    public const int MAX_CHANNELS = 2;
    public const int MIN_FREQUENCY = 1000;
    public const int MAX_FREQUENCY = 384000;

    private readonly short[]? pcm;
    private readonly byte[]? compressed;

    private AudioClip(string name, int channels, int frequency, int samples, short[]? pcm, byte[]? compressed)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        this.pcm = pcm;
        this.compressed = compressed;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int Samples { get; }

    public float Length => (float)((double)Samples / Frequency);

    public AudioClipLoadType LoadType => compressed != null ? AudioClipLoadType.Streaming : AudioClipLoadType.DecompressOnLoad;

    /// <summary>Interleaved 16-bit samples of a decoded clip; empty for streaming clips.</summary>
    internal ReadOnlySpan<short> Pcm => pcm;

    /// <summary>
    /// A clip from interleaved samples in -1..1 (values beyond are clipped), for sounds made in code.
    /// </summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, ReadOnlySpan<float> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        var problem = LayoutProblem(channels, frequency);
        if (problem != null) throw new ArgumentOutOfRangeException(channels < 1 || channels > MAX_CHANNELS ? nameof(channels) : nameof(frequency), problem);
        var count = (long)samples * channels;
        if (data.Length < count) throw new ArgumentException($"{samples} frames of {channels} channels need {count} values; {data.Length} were given.", nameof(data));
        var values = new short[count];
        for (var i = 0; i < values.Length; i++) values[i] = ToPcm16(data[i]);
        return new AudioClip(name, channels, frequency, samples, values, null);
    }

    internal static AudioClip FromPcm(string name, int channels, int frequency, short[] interleaved) =>
        new(name, channels, frequency, interleaved.Length / channels, interleaved, null);

    internal static AudioClip Streamed(string name, int channels, int frequency, int samples, byte[] oggFile) =>
        new(name, channels, frequency, samples, null, oggFile);

    /// <summary>Why a clip of this layout cannot be played, or null when it can.</summary>
    internal static string? LayoutProblem(int channels, int frequency)
    {
        if (channels < 1 || channels > MAX_CHANNELS) return $"{channels} channels are not supported (mono and stereo are)";
        if (frequency < MIN_FREQUENCY || frequency > MAX_FREQUENCY) return $"a sample rate of {frequency} Hz is outside {MIN_FREQUENCY}..{MAX_FREQUENCY} Hz";
        return null;
    }

    internal static short ToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        var s = MathF.Round(v * 32767f);
        return (short)Math.Clamp(s, -32768f, 32767f);
    }

    /// <summary>A new decoder over the compressed file of a streaming clip, positioned at its start.</summary>
    internal VorbisReader OpenStream()
    {
        if (compressed == null) throw new InvalidOperationException($"Clip \"{Name}\" is not a streaming clip");
        return new VorbisReader(new MemoryStream(compressed, writable: false), closeOnDispose: true);
    }

    /// <summary>
    /// Copies interleaved samples (-1..1) from frame <paramref name="offsetSamples"/> on into
    /// <paramref name="data"/>; returns how many values were written (fewer near the end).
    /// </summary>
    public int GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, $"The clip has {Samples} frames");
        var wanted = (int)Math.Min(data.Length / Channels, Samples - offsetSamples) * Channels;
        if (pcm != null)
        {
            var src = pcm.AsSpan(offsetSamples * Channels, wanted);
            for (var i = 0; i < src.Length; i++) data[i] = src[i] / 32768f;
            return wanted;
        }
        using var reader = OpenStream();
        var buffer = new float[Math.Min(Math.Max(wanted, Channels), 16384)];
        // Decode up to the offset: NVorbis's seeking is not exact.
        for (var skip = (long)offsetSamples * Channels; skip > 0;)
        {
            var n = reader.ReadSamples(buffer, 0, (int)Math.Min(buffer.Length - buffer.Length % Channels, skip));
            if (n <= 0) return 0;
            skip -= n;
        }
        var written = 0;
        while (written < wanted)
        {
            var n = reader.ReadSamples(buffer, 0, Math.Min(buffer.Length, wanted - written));
            if (n <= 0) break;
            buffer.AsSpan(0, n).CopyTo(data[written..]);
            written += n;
        }
        return written;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s{(compressed != null ? ", streaming" : "")})";
}

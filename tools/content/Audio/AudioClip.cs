/*
 * Holds a finished sound with its format and measures its length and level; the constructor checks
 * the format once so that the properties can rely on it.
 */
namespace Tintwell.ContentBuilder.Audio;

/// <summary>Sound as float samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are made.");
        // Without this check, Frames would silently round down and lose part of the last frame.
        if (samples.Length % channels != 0)
            throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        // Keeps the caller's array without copying, so later changes to it show up in Peak and
        // Rms.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames => Samples.Length / Channels;

    public TimeSpan Duration => TimeSpan.FromSeconds((double)Frames / SampleRate);

    /// <summary>Largest absolute sample.</summary>
    public double Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs(s));

    /// <summary>Root mean square level over the whole clip.</summary>
    public double Rms => Samples.Length == 0 ? 0 : Math.Sqrt(Samples.Sum(s => (double)s * s) / Samples.Length);

    /// <summary>
    /// Full scale, 1.0, gives 0 and 0.5 gives about -6.02.
    /// </summary>
    public static double ToDecibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);
}

using Tintwell.Platform.Audio;

namespace Tintwell.Platform.Tests.Audio;

/// <summary>Small clips made in code, with values that survive 16-bit storage exactly.</summary>
internal static class Clips
{
    public static AudioClip Constant(float value, int frames, int rate = 8000, int channels = 1) =>
        AudioClip.Create($"dc{value}", frames, channels, rate, Enumerable.Repeat(value, frames * channels).ToArray());

    public static AudioClip Of(int rate, int channels, params float[] interleaved) =>
        AudioClip.Create("clip", interleaved.Length / channels, channels, rate, interleaved);

    /// <summary>A clip of <paramref name="seconds"/> at 8 kHz (quiet, so sums stay below full scale).</summary>
    public static AudioClip Seconds(double seconds, float value = 0.125f) => Constant(value, (int)(seconds * 8000));
}

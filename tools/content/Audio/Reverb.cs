/*
 * Adds room sound to interleaved samples in place. Apply builds new Comb and AllPass filters for
 * each channel, so no state carries over between channels or calls. Each sample goes through the
 * combs side by side, their sum goes through the all-passes one after another, and the result is
 * mixed over the dry sample. The array keeps its length, so a tail still ringing at the end is cut
 * off.
 */
namespace Tintwell.ContentBuilder.Audio;

/// <summary>
/// A small room: parallel damped comb filters into all-pass diffusers (the Schroeder–Moorer design),
/// with slightly different delays per channel for width.
/// </summary>
public static class Reverb
{
    /// <summary>
    /// Delays in samples at 44100 Hz, which Apply scales to the real rate: at 22050 Hz, 1116
    /// becomes 558.
    /// </summary>
    private static readonly int[] Combs = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPasses = [556, 441];

    public static void Apply(float[] samples, int channels, int rate, double wet, double roomSize = 0.82, double damping = 0.35)
    {
        double scale = rate / 44100.0;
        for (int ch = 0; ch < channels; ch++)
        {
            int spread = ch * 23;
            var combs = Combs.Select(d => new Comb((int)((d + spread) * scale), roomSize, damping)).ToArray();
            var passes = AllPasses.Select(d => new AllPass((int)((d + spread) * scale))).ToArray();
            int frames = samples.Length / channels;
            for (int i = 0; i < frames; i++)
            {
                double input = samples[i * channels + ch] * 0.2;
                double output = 0;
                foreach (var c in combs)
                    output += c.Process(input);
                foreach (var p in passes)
                    output = p.Process(output);
                // With wet at 0.3 the dry sample keeps 0.85 of its level and 0.3 of the filtered
                // signal is added.
                samples[i * channels + ch] = (float)(samples[i * channels + ch] * (1 - wet * 0.5) + output * wet);
            }
        }
    }

    private sealed class Comb(int delay, double feedback, double damping)
    {
        private readonly double[] buffer = new double[Math.Max(1, delay)];
        private int index;
        private double store;

        public double Process(double input)
        {
            // Reading the slot before overwriting it makes the delay exactly buffer.Length
            // samples.
            double output = buffer[index];
            // Smoothing the fed-back signal makes high frequencies die away sooner than low ones.
            store = output * (1 - damping) + store * damping;
            buffer[index] = input + store * feedback;
            index = (index + 1) % buffer.Length;
            return output;
        }
    }

    private sealed class AllPass(int delay)
    {
        private readonly double[] buffer = new double[Math.Max(1, delay)];
        private int index;

        public double Process(double input)
        {
            double delayed = buffer[index];
            double output = -input + delayed;
            buffer[index] = input + delayed * 0.5;
            index = (index + 1) % buffer.Length;
            return output;
        }
    }
}

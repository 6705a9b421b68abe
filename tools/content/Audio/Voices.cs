using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Audio;

/// <summary>Single notes as mono samples: bells, pads, plucked strings, bass and noise.</summary>
public static class Voices
{
    public static double Frequency(double midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>A soft bell: a few inharmonic partials, each dying away on its own, like a music box.</summary>
    public static float[] Bell(double frequency, double seconds, int rate, double brightness = 1)
    {
        (double Ratio, double Gain, double Decay)[] partials = [(1, 1.0, 1.0), (2.0, 0.35 * brightness, 0.55), (3.01, 0.12 * brightness, 0.35), (5.43, 0.05 * brightness, 0.2)];
        var samples = new float[(int)(seconds * rate)];
        foreach (var (ratio, gain, decay) in partials)
        {
            double f = frequency * ratio;
            if (f > rate * 0.45)
                continue;
            double tau = seconds * 0.35 * decay;
            for (int i = 0; i < samples.Length; i++)
            {
                double t = (double)i / rate;
                samples[i] += (float)(gain * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / tau));
            }
        }
        ApplyAttack(samples, rate, 0.004);
        return samples;
    }

    /// <summary>A warm pad chord: detuned soft waves that swell in and fade out.</summary>
    public static float[] Pad(IReadOnlyList<double> frequencies, double seconds, int rate, double attack, double release)
    {
        var samples = new float[(int)(seconds * rate)];
        foreach (var f in frequencies)
        {
            foreach (double detune in new[] { -0.0035, 0.0035 })
            {
                double fd = f * (1 + detune);
                for (int i = 0; i < samples.Length; i++)
                {
                    double t = (double)i / rate, phase = fd * t;
                    // A rounded triangle: fundamental plus a quiet third harmonic.
                    samples[i] += (float)((Math.Sin(2 * Math.PI * phase) + 0.12 * Math.Sin(6 * Math.PI * phase)) / frequencies.Count * 0.5);
                }
            }
        }
        Envelope(samples, rate, attack, release);
        return samples;
    }

    /// <summary>A plucked string by Karplus–Strong: a burst of soft noise circulating in a damped delay line.</summary>
    public static float[] Pluck(double frequency, double seconds, int rate, XorShiftRandom rng, double damping = 0.996)
    {
        int period = Math.Max(2, (int)Math.Round(rate / frequency));
        var line = new double[period];
        double last = 0;
        for (int i = 0; i < period; i++)
        {
            // Low-passed noise gives a rounder, nylon-like attack.
            double noise = rng.NextDouble() * 2 - 1;
            last = last * 0.5 + noise * 0.5;
            line[i] = last;
        }
        var samples = new float[(int)(seconds * rate)];
        int index = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            int next = (index + 1) % period;
            double value = line[index];
            line[index] = damping * 0.5 * (line[index] + line[next]);
            samples[i] = (float)value;
            index = next;
        }
        LowPass(samples, rate, 2600);
        Envelope(samples, rate, 0.002, Math.Min(0.3, seconds * 0.3));
        return samples;
    }

    /// <summary>A gentle one-pole low-pass that takes the edge off bright attacks.</summary>
    public static void LowPass(float[] samples, int rate, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate), y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = (float)y;
        }
    }

    /// <summary>A round bass note: a sine with a touch of its octave.</summary>
    public static float[] Bass(double frequency, double seconds, int rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            samples[i] = (float)((Math.Sin(2 * Math.PI * frequency * t) + 0.2 * Math.Sin(4 * Math.PI * frequency * t)) * Math.Exp(-t / (seconds * 0.7)));
        }
        Envelope(samples, rate, 0.02, 0.15);
        return samples;
    }

    /// <summary>A sine whose pitch glides from one frequency to another, with a quick swell and exponential fade.</summary>
    public static float[] Glide(double from, double to, double seconds, int rate, double decay)
    {
        var samples = new float[(int)(seconds * rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate, k = t / seconds;
            double f = from * Math.Pow(to / from, Math.Min(1, k * 1.6));
            phase += f / rate;
            samples[i] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / decay));
        }
        ApplyAttack(samples, rate, 0.003);
        ApplyRelease(samples, rate, Math.Min(0.02, seconds * 0.3));
        return samples;
    }

    /// <summary>A short burst of noise through a resonant band-pass: a soft tap.</summary>
    public static float[] Tap(double centre, double seconds, int rate, XorShiftRandom rng)
    {
        var samples = new float[(int)(seconds * rate)];
        double w = 2 * Math.PI * centre / rate, r = 0.97;
        double a1 = 2 * r * Math.Cos(w), a2 = -r * r, y1 = 0, y2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            double x = (rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.004);
            double y = x * (1 - r) + a1 * y1 + a2 * y2;
            y2 = y1;
            y1 = y;
            samples[i] = (float)y;
        }
        Normalize(samples, 1);
        ApplyRelease(samples, rate, seconds * 0.5);
        return samples;
    }

    public static void Envelope(float[] samples, int rate, double attack, double release)
    {
        ApplyAttack(samples, rate, attack);
        ApplyRelease(samples, rate, release);
    }

    public static void Normalize(float[] samples, double peak)
    {
        double max = 0;
        foreach (var s in samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0)
            return;
        float k = (float)(peak / max);
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= k;
    }

    private static void ApplyAttack(float[] samples, int rate, double seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
            samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    private static void ApplyRelease(float[] samples, int rate, double seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
            samples[samples.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }
}

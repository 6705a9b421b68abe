namespace Tintwell.Platform.Tests.Audio;

/// <summary>Measures sound: level, and how strongly one frequency is present.</summary>
internal static class Tone
{
    /// <summary>Every <paramref name="stride"/>-th value from <paramref name="offset"/> on: one channel of interleaved samples.</summary>
    public static float[] Channel(ReadOnlySpan<float> interleaved, int stride, int offset)
    {
        var r = new float[interleaved.Length / stride];
        for (var i = 0; i < r.Length; i++) r[i] = interleaved[i * stride + offset];
        return r;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0;
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>The amplitude of <paramref name="hz"/> in <paramref name="x"/> (Goertzel), about the sine's peak for a pure tone.</summary>
    public static double Amplitude(ReadOnlySpan<float> x, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s0 = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(power, 0)) / x.Length;
    }

    /// <summary>
    /// The frequency of <paramref name="x"/> from its rising zero crossings, each placed between two
    /// samples by interpolation: whole periods between the first and the last, over the time they take.
    /// </summary>
    public static double ZeroCrossingFrequency(ReadOnlySpan<float> x, int rate)
    {
        double first = -1, last = -1;
        var periods = -1;
        for (var i = 1; i < x.Length; i++)
        {
            if (x[i - 1] >= 0 || x[i] < 0) continue;
            var at = i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]);
            if (first < 0) first = at;
            last = at;
            periods++;
        }
        return periods < 1 ? 0 : periods * rate / (last - first);
    }
}

namespace Tintwell.Platform.Tests.Audio;

/// <summary>
/// Judges one channel of a device recording that should hold a pure tone. A streaming output that
/// is refilled late (an underrun, on a busy machine) does not lose sound: the device plays silence
/// until the next buffer arrives, then goes on where it stopped. So the silent stretches (and the
/// last sample the device holds and ramps down before one) are cut out, each cut must fall between
/// two of the stream's buffers, and what is left must be the whole tone sample for sample: its
/// length, its frequency, its amplitude, no peak above it and nothing at other frequencies.
/// </summary>
internal sealed class RecordedTone
{
    /// <summary>At or below this a sample counts as silence (16-bit quantisation and dither stay far below).</summary>
    private const float SILENCE = 1e-3f;

    /// <summary>
    /// At most this far from the line through its neighbours, a sample lies on a straight
    /// line: a few 16-bit steps of rounding. A 440 Hz sine bends by more within two samples of a zero.
    /// </summary>
    private const double STRAIGHT = 3 / 32768.0;

    /// <summary>A silent or straight run this long is a gap; a sine passes zero in one or two samples and never stays.</summary>
    private const int MIN_GAP = 16;

    /// <summary>How far a cut may sit from a buffer boundary: the samples next to a gap may be near zero too.</summary>
    private const int CUT_SLACK = 2;

    /// <summary>How long the device may take to ramp out a sample it held, after a gap (about 64 samples).</summary>
    private const int FADE = 72;

    /// <summary>Samples closer than this are the same: a few 16-bit steps.</summary>
    private const double SAME = 4 / 32768.0;

    private RecordedTone(float[] sound, List<int> cuts)
    {
        Sound = sound;
        Cuts = cuts;
    }

    /// <summary>The recording with leading, trailing and inner silence removed.</summary>
    public float[] Sound { get; }

    /// <summary>Where inner gaps were, as sample indices into <see cref="Sound"/>.</summary>
    public IReadOnlyList<int> Cuts { get; }

    public static RecordedTone Of(float[] x)
    {
        var still = new bool[x.Length];
        MarkRuns(still, i => Math.Abs(x[i]) <= SILENCE);
        // A source that runs dry in the middle of a device update may hold its last sample and then
        // ramp it down to silence: straight lines, which a sine never follows for long.
        MarkRuns(still, i => i > 0 && x[i] == x[i - 1]);
        MarkRuns(still, i => i > 0 && i < x.Length - 1 && Math.Abs(x[i + 1] - 2 * x[i] + x[i - 1]) <= STRAIGHT);
        // Fewer samples than a gap between two of those are where a hold turns into a ramp.
        for (var i = 0; i < x.Length;)
        {
            var end = i;
            while (end < x.Length && !still[end]) end++;
            if (i > 0 && end < x.Length && end - i < MIN_GAP) Array.Fill(still, true, i, end - i);
            i = end + 1;
        }
        var sound = new List<float>(x.Length);
        var cuts = new List<int>();
        for (var i = 0; i < x.Length; i++)
        {
            if (still[i]) continue;
            if (i > 0 && still[i - 1] && sound.Count > 0) cuts.Add(sound.Count);
            sound.Add(x[i]);
        }
        return new RecordedTone([.. sound], cuts);
    }

    /// <summary>What is wrong with the recording against <paramref name="played"/>, a tone of <paramref name="hz"/>; empty when nothing is.</summary>
    public List<string> Faults(float[] played, double hz, int rate, int bufferFrames)
    {
        var faults = new List<string>();
        if (Sound.Length == 0)
        {
            faults.Add("the recording is silent");
            return faults;
        }
        // Missing or repeated samples change the length; a lost buffer alone is far beyond the slack.
        if (Math.Abs(Sound.Length - played.Length) > MIN_GAP * 4)
            faults.Add($"{Sound.Length} frames of sound where the tone has {played.Length}");
        var amplitude = Peak(played, []);
        var fading = CompareWithPlayed(played, faults);
        var peak = Peak(Sound, fading);
        if (peak > amplitude * 1.02 || peak < amplitude * 0.98)
            faults.Add($"peak {peak:0.000} where the tone's is {amplitude:0.000}");
        var measured = Tone.ZeroCrossingFrequency(Sound, rate);
        if (Math.Abs(measured - hz) > hz * 0.005)
            faults.Add($"{measured:0.00} Hz where the tone is {hz} Hz");
        var level = Tone.Amplitude(Sound, hz, rate);
        if (Math.Abs(level - amplitude) > amplitude * 0.04)
            faults.Add($"{hz} Hz at amplitude {level:0.000} where the tone's is {amplitude:0.000}");
        foreach (var other in new[] { hz / 2, hz * 2, hz * 3 })
        {
            var stray = Tone.Amplitude(Sound, other, rate);
            if (stray > amplitude * 0.04) faults.Add($"{other} Hz at amplitude {stray:0.000} in a pure {hz} Hz tone");
        }
        // The device stops only where the stream ran dry, at the end of a buffer, so each cut sits a
        // whole number of buffers after the one before.
        for (var k = 1; k < Cuts.Count; k++)
        {
            var off = (Cuts[k] - Cuts[k - 1]) % bufferFrames;
            if (Math.Min(off, bufferFrames - off) > CUT_SLACK)
                faults.Add($"a gap inside a buffer, {off} frames past a whole number of buffers after the one before (gaps at {string.Join(", ", Cuts)})");
        }
        return faults;
    }

    /// <summary>
    /// Lays each stretch between gaps over the samples played, a few samples either way of where the
    /// stretch before it ended (a sample next to a gap may have been taken for silence), and reports
    /// every sample that differs. Right after a gap the device may still be ramping out the sample it
    /// held, added to the new ones: there the difference must only shrink towards zero. Returns those
    /// fading stretches.
    /// </summary>
    private bool[] CompareWithPlayed(float[] played, List<string> faults)
    {
        var fading = new bool[Sound.Length];
        var bounds = Cuts.Prepend(0).Append(Sound.Length).ToArray();
        var shift = 0;
        for (var k = 0; k + 1 < bounds.Length; k++)
        {
            int a = bounds[k], b = bounds[k + 1], fade = k == 0 ? 0 : Math.Min(FADE, b - a);
            shift = Enumerable.Range(shift - CUT_SLACK, CUT_SLACK * 2 + 1)
                .MinBy(d => Mismatch(played, a + fade, Math.Min(b, a + fade + 256), d));
            var worst = Mismatch(played, a + fade, b, shift);
            if (worst > SAME)
            {
                faults.Add($"the sound from frame {a} on differs from the tone played by up to {worst:0.000}");
                continue;
            }
            for (var i = a; i < a + fade; i++)
            {
                fading[i] = true;
                var before = i == a ? float.MaxValue : Math.Abs(Sound[i - 1] - At(played, i - 1 + shift));
                if (Math.Abs(Sound[i] - At(played, i + shift)) > before + SAME)
                {
                    faults.Add($"the sound right after the gap at frame {a} does not fade into the tone played");
                    break;
                }
            }
        }
        return fading;
    }

    private double Mismatch(float[] played, int from, int to, int shift)
    {
        var worst = 0.0;
        for (var i = from; i < to; i++) worst = Math.Max(worst, Math.Abs(Sound[i] - At(played, i + shift)));
        return worst;
    }

    /// <summary>A sample of the tone, and silence beyond its ends.</summary>
    private static float At(float[] played, int i) => i >= 0 && i < played.Length ? played[i] : 0;

    /// <summary>Marks every run of at least <see cref="MIN_GAP"/> samples that are all <paramref name="inRun"/>.</summary>
    private static void MarkRuns(bool[] still, Func<int, bool> inRun)
    {
        for (int i = 0, start = 0; i <= still.Length; i++)
        {
            if (i < still.Length && inRun(i)) continue;
            if (i - start >= MIN_GAP) Array.Fill(still, true, start, i - start);
            start = i + 1;
        }
    }

    private static float Peak(float[] x, bool[] except)
    {
        var peak = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            if (i < except.Length && except[i]) continue;
            peak = Math.Max(peak, Math.Abs(x[i]));
        }
        return peak;
    }
}

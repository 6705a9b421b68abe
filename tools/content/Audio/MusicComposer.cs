using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Audio;

/// <summary>
/// The soundtrack: calm loops of pads, plucked arpeggios, a soft bass and a music-box tune,
/// composed from chord progressions with seeded melodies.
/// </summary>
public static class MusicComposer
{
    public const int SampleRate = 22050;

    public static readonly IReadOnlyList<string> Names = ["MorningPaper", "QuietGarden"];

    public static IReadOnlyList<AudioClip> All() => [MorningPaper(), QuietGarden()];

    /// <summary>C major in 4/4 at 76 beats a minute: C – Am – F – G and friends, 32 bars.</summary>
    public static AudioClip MorningPaper()
    {
        int[][] chords =
        [
            [48, 55, 60, 64, 67], [45, 52, 57, 60, 64], [41, 48, 53, 57, 60], [43, 50, 55, 59, 62],
            [48, 55, 60, 64, 67], [40, 52, 55, 59, 64], [41, 48, 53, 57, 64], [43, 50, 55, 60, 62],
        ];
        var piece = new Piece("MorningPaper", 76, 4, 32, chords, [60, 62, 64, 67, 69, 72, 74, 76], 7601);
        return Render(piece);
    }

    /// <summary>F major in 3/4 at 84 beats a minute: Fmaj7 – Dm7 – B♭maj7 – Csus, 36 bars.</summary>
    public static AudioClip QuietGarden()
    {
        int[][] chords =
        [
            [41, 53, 57, 60, 64], [38, 50, 53, 57, 60], [46, 53, 57, 62, 65], [48, 55, 60, 65, 67],
            [41, 53, 57, 60, 64], [45, 52, 57, 60, 64], [46, 53, 58, 62, 65], [48, 55, 58, 64, 67],
        ];
        var piece = new Piece("QuietGarden", 84, 3, 36, chords, [65, 67, 69, 72, 74, 77, 79, 81], 8403);
        return Render(piece);
    }

    private static AudioClip Render(Piece piece)
    {
        const int rate = SampleRate;
        var rng = new XorShiftRandom(piece.Seed);
        double beat = 60.0 / piece.Tempo, bar = beat * piece.BeatsPerBar;
        double length = bar * piece.Bars;
        double tail = 4.0;
        var mix = new MixBuffer(length + tail, rate, 2);
        int melodyIndex = 3;

        for (int b = 0; b < piece.Bars; b++)
        {
            var chord = piece.Chords[b % piece.Chords.Length];
            double t0 = b * bar;
            bool last = b == piece.Bars - 1;
            bool intro = b < 2;

            // Pad: the upper chord tones, swelling over the bar and overlapping the next.
            var padNotes = chord.Skip(1).Select(n => Voices.Frequency(n)).ToList();
            mix.Add(Voices.Pad(padNotes, bar * (last ? 2.2 : 1.35), rate, bar * 0.35, bar * (last ? 1.5 : 0.6)), t0, 0.16);

            // Bass on the first beat (and the middle of 4/4 bars).
            mix.Add(Voices.Bass(Voices.Frequency(chord[0]), bar * (last ? 1.8 : 0.95), rate), t0, 0.32);
            if (piece.BeatsPerBar == 4 && !last)
                mix.Add(Voices.Bass(Voices.Frequency(chord[0] + 7), bar * 0.45, rate), t0 + 2 * beat, 0.18);

            if (intro || last)
                continue;

            // Plucked arpeggio in eighths across the chord, swaying left and right.
            int[] pattern = piece.BeatsPerBar == 4 ? [1, 2, 3, 4, 3, 2, 3, 4] : [1, 3, 4, 2, 4, 3];
            for (int i = 0; i < pattern.Length; i++)
            {
                var pluck = Voices.Pluck(Voices.Frequency(chord[pattern[i]] + 12), 1.4, rate, rng, 0.995);
                mix.Add(pluck, t0 + i * beat / 2, 0.2, i % 2 == 0 ? -0.35 : 0.35);
            }

            // A music-box tune in the second half of each eight-bar phrase: a seeded walk on the scale.
            if (b % 8 >= 4)
            {
                for (int q = 0; q < piece.BeatsPerBar; q++)
                {
                    if (rng.Chance(0.3))
                        continue;
                    melodyIndex = Math.Clamp(melodyIndex + rng.Between(-2, 2), 0, piece.Scale.Length - 1);
                    var bell = Voices.Bell(Voices.Frequency(piece.Scale[melodyIndex]), 1.6, rate, 0.8);
                    mix.Add(bell, t0 + q * beat, 0.16, 0.15);
                }
            }
        }

        Reverb.Apply(mix.Samples, 2, rate, 0.28);
        // The reverb and the last chord ring on past the end; fold that tail onto the start so the
        // track loops without a seam.
        int frames = (int)Math.Round(length * rate);
        var samples = new float[frames * 2];
        Array.Copy(mix.Samples, samples, samples.Length);
        for (int i = frames * 2; i < mix.Samples.Length; i++)
            samples[i - frames * 2] += mix.Samples[i];
        Voices.Normalize(samples, 0.7);
        return new AudioClip(piece.Name, samples, rate, 2);
    }

    private sealed record Piece(string Name, double Tempo, int BeatsPerBar, int Bars, int[][] Chords, int[] Scale, int Seed);
}

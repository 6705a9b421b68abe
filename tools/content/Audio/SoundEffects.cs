/*
 * Builds each interface sound in code, with no recorded input. Make picks a recipe by name, layers
 * notes from Voices into a mono MixBuffer and hands it to Finish, which adds reverb, sets the peak
 * level and fades the end. All runs Make over Names, so a name listed there needs a case in the
 * switch.
 */
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Audio;

/// <summary>
/// The interface's one-shot effects, short and soft, named after the clip slots the sound manager
/// plays them from.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 22050;

    public static readonly IReadOnlyList<string> Names =
    [
        "ColorSelected", "PressCategoryItem", "AreaColored", "ColorPickerActivated",
        "OneOfColorsCompleted", "Congratulations", "HintAwarded",
    ];

    /// <summary>
    /// ToList renders the clips at once, and each call renders them again.
    /// </summary>
    public static IReadOnlyList<AudioClip> All() => Names.Select(Make).ToList();

    public static AudioClip Make(string name)
    {
        // The seed is folded from the characters of the name, so a clip gets the same noise on
        // every run; string.GetHashCode would differ from process to process.
        var rng = new XorShiftRandom(name.Aggregate(17, (h, c) => h * 31 + c));
        const int rate = SampleRate;
        MixBuffer mix;
        switch (name)
        {
            case "ColorSelected":
                // A light upward blip.
                mix = new MixBuffer(0.12, rate, 1);
                mix.Add(Voices.Glide(660, 880, 0.11, rate, 0.04), 0, 0.8);
                mix.Add(Voices.Bell(1760, 0.11, rate), 0, 0.12);
                return Finish(mix, name, 0.32, reverb: 0);
            case "PressCategoryItem":
                // A gentle click, like a soft key.
                mix = new MixBuffer(0.05, rate, 1);
                mix.Add(Voices.Tap(1900, 0.04, rate, rng), 0, 0.7);
                mix.Add(Voices.Glide(1250, 1100, 0.03, rate, 0.008), 0, 0.5);
                return Finish(mix, name, 0.28, reverb: 0);
            case "AreaColored":
                // A soft pop: a drop in pitch with a round body.
                mix = new MixBuffer(0.14, rate, 1);
                mix.Add(Voices.Glide(560, 250, 0.13, rate, 0.045), 0, 0.9);
                mix.Add(Voices.Tap(900, 0.02, rate, rng), 0, 0.15);
                return Finish(mix, name, 0.38, reverb: 0);
            case "ColorPickerActivated":
                mix = new MixBuffer(0.4, rate, 1);
                mix.Add(Voices.Bell(Voices.Frequency(88), 0.3, rate), 0, 0.6);
                // The second bell starts 0.07 s in and lasts 0.32 s, so it ends at 0.39 s, just
                // inside the 0.4 s buffer. Changing a start or a length means checking this sum.
                mix.Add(Voices.Bell(Voices.Frequency(95), 0.32, rate), 0.07, 0.6);
                return Finish(mix, name, 0.32, reverb: 0.12);
            case "OneOfColorsCompleted":
                mix = new MixBuffer(0.9, rate, 1);
                // The last of the three notes starts at 0.18 s and ends at 0.88 s, within the 0.9
                // s buffer.
                foreach (var (note, i) in new[] { 84, 88, 91 }.Select((n, i) => (n, i)))
                    mix.Add(Voices.Bell(Voices.Frequency(note), 0.7, rate), i * 0.09, 0.5);
                return Finish(mix, name, 0.38, reverb: 0.2);
            case "Congratulations":
                // A rising major chime over a warm chord.
                mix = new MixBuffer(2.4, rate, 1);
                mix.Add(Voices.Pad([Voices.Frequency(60), Voices.Frequency(64), Voices.Frequency(67), Voices.Frequency(72)], 2.2, rate, 0.25, 1.2), 0, 0.35);
                int[] notes = [72, 76, 79, 84, 88, 91, 96];
                for (int i = 0; i < notes.Length; i++)
                    mix.Add(Voices.Bell(Voices.Frequency(notes[i]), 1.4, rate), i * 0.1, 0.45);
                return Finish(mix, name, 0.45, reverb: 0.3);
            case "HintAwarded":
                // A sparkle running up a pentatonic scale.
                mix = new MixBuffer(1.0, rate, 1);
                // The top note, 105, is 3520 Hz. Bell skips partials above 0.45 of the rate,
                // 9922.5 Hz here, so this note sounds with only its first two partials.
                int[] sparkle = [86, 88, 91, 93, 98, 100, 103, 105];
                for (int i = 0; i < sparkle.Length; i++)
                    mix.Add(Voices.Bell(Voices.Frequency(sparkle[i]), 0.45, rate, 0.6), i * 0.045, 0.35);
                return Finish(mix, name, 0.34, reverb: 0.3);
            default:
                // A name in Names without a case ends here and makes All fail as a whole.
                throw new ArgumentException($"No sound effect is named '{name}'.", nameof(name));
        }
    }

    /// <summary>
    /// The order matters: reverb changes the level, so normalizing must follow it for the peak to
    /// hold. The fade comes last and can only lower samples, and it takes the cut reverb tail down
    /// to silence instead of a click.
    /// </summary>
    private static AudioClip Finish(MixBuffer mix, string name, double peak, double reverb)
    {
        if (reverb > 0)
            Reverb.Apply(mix.Samples, 1, mix.Rate, reverb, roomSize: 0.7);
        Voices.Normalize(mix.Samples, peak);
        FadeEnd(mix.Samples, mix.Rate, 0.03);
        return mix.ToClip(name);
    }

    private static void FadeEnd(float[] samples, int rate, double seconds)
    {
        // At 22050 Hz, 0.03 s gives 661 samples. The loop runs backwards from the end, so the last
        // sample is multiplied by 0 and the earlier ones by a growing share; a shorter clip is
        // faded over its whole length.
        int n = Math.Min(samples.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
            samples[samples.Length - 1 - i] *= (float)i / n;
    }
}

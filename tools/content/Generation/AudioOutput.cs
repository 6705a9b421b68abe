/*
 * Makes the sound clips in parallel, then writes them one by one as WAVE files with a log row for
 * each. Generate touches no files; Write takes its list and uses each clip's name for both the
 * folder and the file name.
 */
using System.Globalization;
using Tintwell.ContentBuilder.Audio;

namespace Tintwell.ContentBuilder.Generation;

/// <summary>Writes the effects and music as WAVE files and reports their length and levels.</summary>
public static class AudioOutput
{
    public static IReadOnlyList<AudioClip> Generate()
    {
        var makers = SoundEffects.Names.Select(n => (Func<AudioClip>)(() => SoundEffects.Make(n)))
            .Concat([MusicComposer.MorningPaper, MusicComposer.QuietGarden])
            .ToList();
        var clips = new AudioClip[makers.Count];
        // Each worker fills only its own slot, so no lock is needed and the order stays effects
        // first, then the two music pieces, whichever finishes first.
        Parallel.For(0, makers.Count, i => clips[i] = makers[i]());
        return clips;
    }

    public static void Write(string outDir, IReadOnlyList<AudioClip> clips, TextWriter log)
    {
        var ci = CultureInfo.InvariantCulture;
        log.WriteLine(string.Format(ci, "{0,-22} {1,8} {2,4} {3,8} {4,8}", "clip", "seconds", "ch", "peak dB", "rms dB"));
        foreach (var clip in clips)
        {
            // A clip counts as music only if MusicComposer.Names holds its name, so a new piece
            // missing from that list would land in Sounds.
            string folder = Path.Combine(outDir, MusicComposer.Names.Contains(clip.Name) ? "Music" : "Sounds");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), WavFile.Write(clip));
            log.WriteLine(string.Format(ci, "{0,-22} {1,8:F2} {2,4} {3,8:F1} {4,8:F1}", clip.Name, clip.Duration.TotalSeconds, clip.Channels, AudioClip.ToDecibels(clip.Peak), AudioClip.ToDecibels(clip.Rms)));
        }
    }
}

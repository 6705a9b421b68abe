/*
 * Writes pictures, sounds and icons to a folder for review. Run filters the picture plans by name,
 * then generates and writes each kind of output in turn, reporting progress after each step. Only
 * the pictures are filtered: sounds and icons are made in full whatever --only says.
 */
using System.Diagnostics;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Generation;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "art --out DIR": every picture's previews and the contact sheet, the sounds, the music and the
/// icons, for looking at and listening to outside the game.
/// </summary>
public static class ArtCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new OptionReader(args, ["--out", "--only"], []);
        string outDir = options.Required("--out");
        var only = options.All("--only");
        // Without --only every plan is kept. Names must match exactly, and the error below comes
        // only when none of them did.
        var plans = ArtLibrary.Pictures.Where(p => only.Count == 0 || only.Contains(p.Name)).ToList();
        if (plans.Count == 0)
            throw new UsageException($"No picture is named {string.Join(", ", only)}.");

        // The watch is never reset, so each time printed counts from here, not from the previous
        // step.
        var watch = Stopwatch.StartNew();
        var pictures = PictureGeneration.GenerateAll(plans);
        output.WriteLine($"Drew {pictures.Count} pictures in {watch.Elapsed.TotalSeconds:F1} s.");
        ArtOutput.WritePictures(outDir, pictures, output);
        output.WriteLine($"Previews written at {watch.Elapsed.TotalSeconds:F1} s.");
        var clips = AudioOutput.Generate();
        AudioOutput.Write(outDir, clips, output);
        output.WriteLine($"Sounds written at {watch.Elapsed.TotalSeconds:F1} s.");
        IconOutput.Write(outDir, IconOutput.Generate());
        output.WriteLine($"Icons written at {watch.Elapsed.TotalSeconds:F1} s.");
        output.WriteLine($"Done in {watch.Elapsed.TotalSeconds:F1} s.");
        return ExitCodes.Success;
    }
}

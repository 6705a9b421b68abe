/*
 * Imports one SVG or PNG drawing as a colorable picture. Run checks the arguments, reads the file
 * under a size limit, passes it to the importer for its kind and renders a preview, then either
 * adds a page to a library or writes a package and a PNG. Wrong arguments throw UsageException for
 * CommandLine to report, while a drawing that cannot be imported is reported here and returns
 * Failed. Name and Number check the option values.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Resources;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "import-svg FILE" and "import-png FILE": a picture package ("NAME.bundle", holding the picture
/// "NAME") and its preview ("NAME.png") in --out (the current folder by default), or with
/// --into DIR a page of the book "Imported" in the library under DIR.
/// </summary>
public static partial class ImportCommand
{
    public static int Run(string kind, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The file must come first: an option in its place is refused rather than taken as a file
        // name.
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"import-{kind} needs the file to import.");
        string file = args[0];
        // Each kind has its own list, since --line-width only has meaning for SVG and --threshold
        // and --gap only for PNG.
        string[] values = kind == "svg" ? ["--into", "--out", "--name", "--line-width", "--date"] : ["--into", "--out", "--name", "--threshold", "--gap", "--date"];
        var options = new OptionReader(args.Skip(1).ToList(), values, []);
        string name = Name(options.Value("--name") ?? Path.GetFileNameWithoutExtension(file));
        // A malformed date stops the command before the file is read. The default is today in UTC,
        // and the date is used only with --into.
        var published = options.Value("--date") is { } d
            ? DateOnly.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : throw new UsageException($"--date: '{d}' is not a date of the form YYYY-MM-DD.")
            : DateOnly.FromDateTime(DateTime.UtcNow);
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var bytes = ImportLimits.ReadFile(file, kind == "svg" ? ImportLimits.MaxSvgBytes : ImportLimits.MaxPngBytes, kind == "svg" ? "SVG" : "image");
            // A missing --line-width is tested for first, so LineWidth stays null instead of
            // taking the fallback given to Number.
            var picture = kind == "svg"
                ? SvgImporter.Import(name, file, bytes, new ImportOptions { LineWidth = options.Value("--line-width") == null ? null : Number(options, "--line-width", SvgImporter.DefaultLineWidth, 0.005, 0.5) }, null, CancellationToken.None)
                : PngImporter.Import(name, file, bytes, new PngImportOptions
                {
                    Threshold = Number(options, "--threshold", 0.5, 0.01, 0.99),
                    GapWidth = (int)Number(options, "--gap", new PngImportOptions().GapWidth, 0, 64),
                }, null, CancellationToken.None);
            // Warnings go to the error writer, which keeps the normal output to the result line.
            foreach (var warning in picture.Warnings)
                error.WriteLine($"warning: {warning}");
            var preview = LineArtRenderer.RenderPng(picture.Art, Packaging.LibraryNames.PREVIEW_SIZE, PreviewStyle.Lines);
            string folded = picture.FoldedFaces > 0 ? $", {picture.FoldedFaces:#,0} faces too small to color folded into the lines" : "";
            string summary = $"{picture.Package.RegionCount} regions, {picture.Package.Data.palette.materials.Count - 1} colors{folded}, in {watch.Elapsed.TotalSeconds:F2} s";
            // --into decides the destination; when it is given, --out is not read.
            if (options.Value("--into") is { } into)
            {
                var page = LibraryImport.Add(into, picture, preview, published);
                output.WriteLine($"Imported {name} into the book \"{LibraryImport.BOOK_ALIAS}\" of {LibraryImport.ContentDirectory(into)} as page {page.ID}: {summary}.");
            }
            else
            {
                string outDir = options.Value("--out") ?? ".";
                string bundle = Path.Combine(outDir, name + ".bundle");
                // The picture's name is both the entry in the package and the stem of the file
                // names, which is why it was cleaned beforehand.
                new ResourcePackageWriter().Add(name, ResourceTypes.PictureData, name + ".twpd", picture.Package.Bytes).Save(bundle);
                PreviewCommand.WriteFile(Path.Combine(outDir, name + ".png"), preview);
                output.WriteLine($"Wrote {bundle} and {name}.png: {summary}.");
            }
            return ExitCodes.Success;
        }
        catch (ImportException e)
        {
            // A failed import never reaches the warning loop above, so the warnings carried by the
            // exception are printed here, ahead of the error itself.
            foreach (var warning in e.Warnings)
                error.WriteLine($"warning: {warning}");
            error.WriteLine(e.Message);
            return ExitCodes.Failed;
        }
        catch (InvalidDataException e)
        {
            // The geometry of the lines could not be made into regions.
            error.WriteLine($"{file}: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>A picture name as package and save files need it: lower-case letters, digits and dashes.</summary>
    public static string Name(string raw)
    {
        // "My Cat (2)" becomes "my-cat-2-" and, once trimmed, "my-cat-2". Accented letters are
        // outside the pattern and turn into dashes too.
        var name = NameCleaner().Replace(raw.ToLowerInvariant(), "-").Trim('-');
        // A raw name such as "???" shrinks to a single dash and then to nothing.
        if (name.Length == 0)
            throw new UsageException($"'{raw}' gives no usable picture name; give one with --name.");
        // The cut at 64 characters can leave a dash at the end, so it is trimmed again. The name
        // starts with a letter or digit by now, so it cannot become empty.
        return name.Length > 64 ? name[..64].TrimEnd('-') : name;
    }

    /// <summary>
    /// Both limits are allowed values. The check is made on the number as typed: --gap 2.9 passes,
    /// and the caller's cast then makes it 2.
    /// </summary>
    private static double Number(OptionReader options, string option, double fallback, double min, double max)
    {
        var text = options.Value(option);
        if (text == null)
            return fallback;
        // The range test is written as a negated "inside" check because NaN parses as a number and
        // fails every comparison; testing for "outside" would let it through.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(value >= min && value <= max))
            throw new UsageException($"{option}: '{text}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        return value;
    }

    /// <summary>
    /// The plus makes a whole run of other characters one match, so it gives one dash and not
    /// several.
    /// </summary>
    [GeneratedRegex("[^a-z0-9]+")]
    private static partial Regex NameCleaner();
}

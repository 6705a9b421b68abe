/*
 * Turns the command line into BuildOptions, runs ContentBuild and prints a table and totals from
 * its summary. All options are read and checked before the build starts. Bad values and invalid
 * source data both leave as UsageException, which CommandLine reports with the usage text and the
 * usage exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tintwell.ContentBuilder.Packaging;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "build --out DIR [--content-url URL] [--release-date YYYY-MM-DD] [--art DIR] [--cache DIR | --no-cache]":
/// the package content directory DIR/Content and the content server's folder DIR/server, from the
/// generators and the line art of the source tree (or --art).
/// </summary>
public static class BuildCommand
{
    /// <summary>Where built pictures are kept between builds, inside the output folder unless --cache names another.</summary>
    public const string DEFAULT_CACHE_FOLDER = "picture-cache";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new OptionReader(args, ["--out", "--content-url", "--release-date", "--art", "--cache"], ["--no-cache"]);
        string outDir = options.Required("--out");
        ServerAddresses server;
        try
        {
            // ServerAddresses does the checking of the address; its ArgumentException is rethrown
            // with the option's name so the user sees which value was wrong.
            server = new ServerAddresses(options.Value("--content-url") ?? ServerAddresses.NoServer);
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"--content-url: {e.Message}");
        }
        var release = LibraryPlan.DefaultReleaseDate;
        // The parse writes straight into release. Without the option the && stops before the
        // parse, so the default date stays; a failed parse throws, so the overwritten value is
        // never used.
        if (options.Value("--release-date") is { } date && !DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out release))
            throw new UsageException($"--release-date: '{date}' is not a date of the form YYYY-MM-DD.");

        var watch = Stopwatch.StartNew();
        // --no-cache wins even when --cache is also given, and is passed on as null. Otherwise the
        // named folder is used, or "picture-cache" under the output folder.
        string? cache = options.Has("--no-cache") ? null : options.Value("--cache") ?? Path.Combine(outDir, DEFAULT_CACHE_FOLDER);
        BuildSummary summary;
        try
        {
            summary = ContentBuild.Run(new BuildOptions(outDir, server, release, options.Value("--art"), cache), output);
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException is not an IOException, so CommandLine would not catch it if it
            // were let through.
            throw new UsageException(e.Message);
        }
        // The invariant culture keeps separators and decimal points the same on every machine.
        var ci = CultureInfo.InvariantCulture;
        var all = summary.Builtin.Concat(summary.Server).ToList();
        output.WriteLine(string.Format(ci, "{0,-26} {1,8} {2,8} {3,10}", "picture", "regions", "colors", "bytes"));
        foreach (var p in all)
            output.WriteLine(string.Format(ci, "{0,-26} {1,8} {2,8} {3,10:#,0}", p.Name, p.RegionCount, p.Data.palette.materials.Count - 1, p.Bytes.Length));
        output.WriteLine(string.Format(
            ci,
            "Built {0} pictures in {1} books and {2} server pictures in {3} books, {4} built-in and {5} server stickers: {6} files, {7:F1} MB, in {8:F1} s.",
            summary.Builtin.Count,
            summary.BuiltinBooks,
            summary.Server.Count,
            summary.ServerBooks,
            summary.BuiltinStickers,
            summary.Stickers,
            summary.Files,
            summary.Bytes / 1024.0 / 1024.0,
            watch.Elapsed.TotalSeconds));
        // Min, Max and Average throw on an empty list, so this line relies on the build having
        // returned at least one picture.
        output.WriteLine(string.Format(ci, "Regions per picture: {0} to {1}, {2:F0} on average.", all.Min(p => p.RegionCount), all.Max(p => p.RegionCount), all.Average(p => p.RegionCount)));
        return ExitCodes.Success;
    }
}

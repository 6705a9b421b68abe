using System.Diagnostics;
using System.Globalization;
using Tintwell.ContentBuilder.Packaging;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "build --out DIR [--content-url URL] [--release-date YYYY-MM-DD]": the package content directory
/// DIR/Content and the content server's folder DIR/server.
/// </summary>
public static class BuildCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new OptionReader(args, ["--out", "--content-url", "--release-date"], []);
        string outDir = options.Required("--out");
        ServerAddresses server;
        try
        {
            server = new ServerAddresses(options.Value("--content-url") ?? ServerAddresses.NoServer);
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"--content-url: {e.Message}");
        }
        var release = LibraryPlan.DefaultReleaseDate;
        if (options.Value("--release-date") is { } date && !DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out release))
            throw new UsageException($"--release-date: '{date}' is not a date of the form YYYY-MM-DD.");

        var watch = Stopwatch.StartNew();
        var summary = ContentBuild.Run(new BuildOptions(outDir, server, release), output);
        var ci = CultureInfo.InvariantCulture;
        var all = summary.Builtin.Concat(summary.Server).ToList();
        output.WriteLine(string.Format(ci, "{0,-26} {1,8} {2,8} {3,10}", "picture", "regions", "colors", "bytes"));
        foreach (var p in all)
            output.WriteLine(string.Format(ci, "{0,-26} {1,8} {2,8} {3,10:#,0}", p.Name, p.RegionCount, p.Data.palette.materials.Count - 1, p.Bytes.Length));
        output.WriteLine(string.Format(
            ci,
            "Built {0} pictures in {1} books and {2} server pictures in {3} books, {4} stickers: {5} files, {6:F1} MB, in {7:F1} s.",
            summary.Builtin.Count,
            summary.BuiltinBooks,
            summary.Server.Count,
            summary.ServerBooks,
            summary.Stickers,
            summary.Files,
            summary.Bytes / 1024.0 / 1024.0,
            watch.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(ci, "Regions per picture: {0} to {1}, {2:F0} on average.", all.Min(p => p.RegionCount), all.Max(p => p.RegionCount), all.Average(p => p.RegionCount)));
        return ExitCodes.Success;
    }
}

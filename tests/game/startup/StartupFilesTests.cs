/*
 * Checks ApplicationLoader's file copying and cache limits against real folders of a ContentHost.
 * CopyFile is a routine that needs frames to advance, so its test hands it to Run, which starts it
 * on a component and steps the host until the task ends. The source holds "packaged" and an
 * existing destination "local", so the text left in the destination shows which one survived, and
 * the log shows which route was taken. InitCache is called directly and works on the shared
 * ContentPackages.Cache.
 */
using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Resources;
using Tintwell.Platform.SceneGraph;
using Tintwell.Tests.Content;

namespace Tintwell.Tests.Startup;

/// <summary>Copying the built-in repositories, and the limits of the package cache.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartupFilesTests
{
    /// <summary>Source (local file, file URL, missing file or missing URL), whether the destination exists, forced reload, and the outcome.</summary>
    [Theory]
    [InlineData("file", false, false, "copied")]
    [InlineData("file", true, false, "kept")]
    [InlineData("file", true, true, "copied")]
    [InlineData("url", false, false, "downloaded")]
    [InlineData("url", true, false, "kept")]
    [InlineData("missing file", false, false, "nothing")]
    [InlineData("missing url", false, false, "nothing")]
    public void CopyFile_copies_only_what_is_missing_unless_forced(string source, bool destExists, bool force, string outcome)
    {
        using var host = new ContentHost();
        var srcFile = Path.Combine(host.ContentPath, "Repositories", "books.json");
        Directory.CreateDirectory(Path.GetDirectoryName(srcFile)!);
        if (!source.StartsWith("missing", StringComparison.Ordinal)) File.WriteAllText(srcFile, "packaged");
        // Both "url" and "missing url" become file addresses here, so the download route is
        // exercised without a server.
        var src = source.EndsWith("url", StringComparison.Ordinal) ? new Uri(srcFile).AbsoluteUri : srcFile;
        // Unless the destination is to exist beforehand, the test does not create "deep", which
        // leaves that folder to CopyFile.
        var dest = Path.Combine(host.DataPath, "Repositories", "deep", "books.json");
        if (destExists)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.WriteAllText(dest, "local");
        }

        Run(host, ApplicationLoader.CopyFile(src, dest, force));

        var log = host.AllLines;
        switch (outcome)
        {
            case "copied":
                Assert.Equal("packaged", File.ReadAllText(dest));
                // "packaged" is eight ASCII characters, written without a byte order mark, hence 8
                // bytes.
                Assert.Contains($"Copied 8 bytes from \"{src}\" to \"{dest}\"", log);
                break;
            case "downloaded":
                Assert.Equal("packaged", File.ReadAllText(dest));
                Assert.Contains($"Downloaded 8 bytes from \"{src}\"", log);
                break;
            case "kept":
                Assert.Equal("local", File.ReadAllText(dest));
                Assert.Contains($"Copied file exists: \"{dest}\"", log);
                break;
            case "nothing":
                Assert.False(File.Exists(dest));
                // The prefix "Copied" also matches "Copied file exists", so this rules out the
                // other three outcomes at once.
                Assert.DoesNotContain(log, l => l.StartsWith("Copied", StringComparison.Ordinal) || l.StartsWith("Downloaded", StringComparison.Ordinal));
                break;
        }
    }

    /// <summary>The cache limit before, and after: never raised, lowered to 100 MiB.</summary>
    [Theory]
    [InlineData(PackageCache.DefaultMaximumAvailableDiskSpace, 104857600L, "104,857,600")]
    [InlineData(50L << 20, 50L << 20, "52,428,800")]
    public void InitCache_bounds_the_package_cache_to_fourteen_days_and_at_most_100_MiB(long before, long after, string shown)
    {
        using var host = new ContentHost();
        var cache = ContentPackages.Cache;
        cache.MaximumAvailableDiskSpace = before;

        ApplicationLoader.InitCache();

        // Fourteen days in seconds: 14 × 86,400 = 1,209,600.
        Assert.Equal(1209600, cache.ExpirationDelay);
        Assert.Equal(after, cache.MaximumAvailableDiskSpace);
        Assert.Contains($"Cache size: {shown}, location: {cache.Path}", host.AllLines);
    }

    private static void Run(ContentHost host, IEnumerator routine)
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var task = runner.StartTask(routine);
        host.PumpUntil(() => !task.IsRunning);
        // The end of the task alone does not show success, so a logged exception fails the test
        // too.
        Assert.DoesNotContain(host.Lines(LogLevel.Exception), _ => true);
    }

    private sealed class Runner : Component
    {
    }
}

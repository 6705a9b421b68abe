/*
 * Launches once with the server up to fill the local repositories and the web cache, stops the
 * server, damages one repository file and launches again. The second start then has only the
 * built-in files and the cached chunks to rebuild from. Damages lists pairs of file and kind of
 * damage, and Damage carries out the kind by its name, so a new kind needs an entry in both.
 */
using Tintwell.Content;
using Tintwell.Utility.Network;
using Tintwell.Content.Repository;

namespace Tintwell.Tests.Startup;

/// <summary>A local repository file damaged between two starts: kept aside, and the library rebuilt from the built-in files and the web cache.</summary>
[Collection(EngineCollection.Name)]
public sealed class DamagedRepositoryTests
{
    public static TheoryData<string, string> Damages => new()
    {
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "truncated" },
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "empty" },
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "random" },
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "zeroed" },
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "duplicate" },
        { URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, "directory" },
        { URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, "truncated" },
        { URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, "directory" },
        { URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME, "random" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Offline_the_library_comes_back_from_the_built_in_files_and_the_cached_chunks(string file, string damage)
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        rig.Server.Stop();
        var path = rig.LocalRepository(file);
        var good = File.ReadAllBytes(path);
        Damage(path, good, damage);

        rig.Relaunch();

        Assert.True(rig.InGallery);
        // Pages 1 to 3 are built in and 101 to 103 come from the cached chunks.
        Assert.Equal([1u, 2u, 3u, 101u, 102u, 103u], Library.Pages.Items.Select(p => p.ID).Order());
        Assert.Equal([1u, 2u, 3u], Library.Books.Get("Animals")!.Pages.Select(p => p.ID));
        Assert.NotNull(Library.Books.Get("Ocean"));
        var aside = path + RepositoryFileCheck.UNREADABLE_EXTENSION;
        // A repository path that had become a directory is set aside as a directory, so either
        // form counts.
        Assert.True(File.Exists(aside) || Directory.Exists(aside), "the damaged file was not kept");
        // A directory cannot be read as a file, so that case is left out of the comparison.
        if (damage != "directory" && damage != "duplicate") Assert.NotEqual(good, File.ReadAllBytes(aside));
        // The next save wrote the whole library back, not the empty one a damaged file reads as.
        Assert.Contains("\"alias\":\"two\"", File.ReadAllText(rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME)));
    }

    private static void Damage(string path, byte[] good, string damage)
    {
        switch (damage)
        {
            case "truncated":
                // Half of the file leaves the JSON without its end.
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "zeroed":
                File.WriteAllBytes(path, new byte[good.Length]);
                break;
            case "random":
                var bytes = new byte[good.Length];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "duplicate":
                // Valid JSON with id 1 used twice, so a check of the syntax alone would not notice
                // the damage.
                File.WriteAllText(path, """{"values":[{"id":1,"alias":"one"},{"id":1,"alias":"again"}]}""");
                break;
            case "directory":
                // The file has to go first, since a directory cannot be created under a name that
                // a file holds. The inner folder makes it a non-empty directory.
                File.Delete(path);
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }
    }
}

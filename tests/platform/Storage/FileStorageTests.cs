/*
 * Pins down what callers of FileStorage may rely on, using real files in a TempDirectory that
 * lasts for one test. Where the encoding or a timestamp matters, a test goes around the storage
 * and uses File directly, so that a mistake made the same way in reading and writing cannot cancel
 * itself out. The rest covers the edge cases: missing files and folders, repeated creation,
 * ordering of listings and replacing on a move.
 */
using System.Text;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

public sealed class FileStorageTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly FileStorage storage = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark_and_read_back()
    {
        var path = dir["t.json"];

        // The text has characters outside ASCII, so a wrong encoding would not survive the round
        // trip.
        storage.WriteAllText(path, "{\"name\":\"Œuvre ✿\"}");

        Assert.True(storage.FileExists(path));
        Assert.Equal("{\"name\":\"Œuvre ✿\"}", storage.ReadAllText(path));
        // The raw first byte is checked because ReadAllText drops a byte order mark, which would
        // hide one that had been written.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Text_with_a_byte_order_mark_reads_without_it()
    {
        var path = dir["bom.txt"];
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);

        Assert.Equal("hi", storage.ReadAllText(path));
    }

    [Fact]
    public void Bytes_round_trip_and_can_be_streamed()
    {
        var path = dir["p.jpg"];
        // 255 and 254 cannot occur in valid UTF-8, so bytes that passed through text on the way
        // would come back changed.
        byte[] data = [0, 1, 2, 255, 254];

        storage.WriteAllBytes(path, data);

        Assert.Equal(data, storage.ReadAllBytes(path));
        using var s = storage.OpenRead(path);
        var copy = new MemoryStream();
        s.CopyTo(copy);
        Assert.Equal(data, copy.ToArray());
    }

    [Fact]
    public void Deleting_what_is_not_there_does_nothing()
    {
        // The calls pass by not throwing, both for a missing file and for one whose parent folders
        // are missing as well.
        storage.DeleteFile(dir["missing.txt"]);
        storage.DeleteFile(dir["no/such/folder/missing.txt"]);
        storage.DeleteDirectory(dir["no/such/folder"]);
    }

    [Fact]
    public void Folders_are_created_with_parents_and_deleted_with_their_contents()
    {
        var deep = dir["Saves/a/b"];

        storage.CreateDirectory(deep);
        // The second call shows that creating a folder that already exists is not an error.
        storage.CreateDirectory(deep);
        storage.WriteAllText(Path.Combine(deep, "x.txt"), "x");
        Assert.True(storage.DirectoryExists(deep));

        storage.DeleteDirectory(dir["Saves"]);

        Assert.False(storage.DirectoryExists(dir["Saves"]));
    }

    [Fact]
    public void A_deleted_file_is_gone()
    {
        var path = dir["gone.txt"];
        storage.WriteAllText(path, "x");

        storage.DeleteFile(path);

        Assert.False(storage.FileExists(path));
    }

    [Fact]
    public void Last_write_time_is_in_utc_and_a_missing_file_is_an_error_not_year_1601()
    {
        var path = dir["s.cbsave"];
        storage.WriteAllText(path, "{}");
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, when);

        var got = storage.GetLastWriteTimeUtc(path);

        Assert.Equal(DateTimeKind.Utc, got.Kind);
        Assert.Equal(when, got);
        // File.GetLastWriteTimeUtc gives a date in 1601 for a missing file, which could pass for a
        // very old save; the storage must throw instead.
        Assert.Throws<FileNotFoundException>(() => storage.GetLastWriteTimeUtc(dir["none.cbsave"]));
    }

    [Fact]
    public void Listing_gives_sorted_full_paths_of_one_level_and_nothing_for_a_missing_folder()
    {
        // The names are written out of order, b before a, so the sorted result below does not
        // simply follow creation order.
        foreach (var name in new[] { "b.jpg", "a.cbsave", "c.cbsave" }) storage.WriteAllText(dir[name], name);
        storage.CreateDirectory(dir["sub2"]);
        storage.CreateDirectory(dir["sub1"]);
        storage.WriteAllText(dir["sub1/d.cbsave"], "d");

        // d.cbsave in sub1 is absent from both listings, which shows that they do not go down into
        // subfolders.
        Assert.Equal([dir["a.cbsave"], dir["b.jpg"], dir["c.cbsave"]], storage.ListFiles(dir.Path));
        Assert.Equal([dir["a.cbsave"], dir["c.cbsave"]], storage.ListFiles(dir.Path, "*.cbsave"));
        Assert.Equal([dir["sub1"], dir["sub2"]], storage.ListDirectories(dir.Path));
        Assert.Empty(storage.ListFiles(dir["nope"]));
        Assert.Empty(storage.ListDirectories(dir["nope"]));
    }

    [Fact]
    public void Moving_a_file_creates_the_destination_folder_and_may_replace_a_file()
    {
        storage.WriteAllText(dir["a.txt"], "a");
        // Writing b.txt has already made the folder "to", so the move meets an existing file there
        // and has to replace it.
        storage.WriteAllText(dir["to/b.txt"], "b");

        storage.MoveFile(dir["a.txt"], dir["to/b.txt"], overwrite: true);

        Assert.False(storage.FileExists(dir["a.txt"]));
        Assert.Equal("a", storage.ReadAllText(dir["to/b.txt"]));
        storage.WriteAllText(dir["c.txt"], "c");
        Assert.Throws<IOException>(() => storage.MoveFile(dir["c.txt"], dir["to/b.txt"], overwrite: false));
        // The refused move must leave the destination as it was: still "a", not "c".
        Assert.Equal(Encoding.UTF8.GetBytes("a"), storage.ReadAllBytes(dir["to/b.txt"]));
    }
}

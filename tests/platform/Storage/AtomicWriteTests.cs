/*
 * Runs the atomic writer, and the sweep of its left-over temporary files, against a real folder on
 * disk. xUnit builds a new instance of the class for each test case, so each gets its own
 * TempDirectory, which Dispose removes. The write tests list the folder afterwards, so a stray
 * temporary file shows up as an extra entry. The sweep tests make files by hand and pass the
 * current time in, so age comes from the file's write time and not from waiting. The last test
 * ties both halves together: a name made by a real write must be one the sweep recognises.
 */
using System.Text;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The strings only pick a branch in the test below: the first calls AtomicFile directly, and
    /// the other goes through FileStorage.
    /// </summary>
    public static TheoryData<string> FailingWrites => ["AtomicFile.Write", "FileStorage.Write"];

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_write_that_fails_half_way_keeps_the_old_file_and_leaves_nothing_behind(string how)
    {
        var path = dir["save.cbsave"];
        File.WriteAllText(path, "old contents");
        Action<Stream> failing = s =>
        {
            // Bytes are written and flushed before the throw, so the failure comes with the new
            // contents partly written.
            s.Write(Encoding.UTF8.GetBytes("new cont"));
            s.Flush();
            throw new InvalidOperationException("disk gone");
        };

        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (how == "AtomicFile.Write") AtomicFile.Write(path, failing);
            else new FileStorage().Write(path, failing);
        });

        Assert.Equal("disk gone", e.Message);
        Assert.Equal("old contents", File.ReadAllText(path));
        // The whole listing is compared, so a temporary file left by the failed write would fail
        // here as a second entry.
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_creates_missing_folders()
    {
        var path = dir["a/b/c.json"];
        var storage = new FileStorage();

        // The longer text goes first: writing over it in place without truncating would leave its
        // tail after "short".
        storage.WriteAllText(path, "a much longer first version");
        storage.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir["a/b"]));
    }

    /// <summary>
    /// As the rows show, a name qualifies when it ends in ".tmp-" and eight lower-case hex digits
    /// with something in front: 0123abc is one too short, 0123abcde one too long. The young and
    /// open rows have good names and are kept for other reasons.
    /// </summary>
    public static TheoryData<string, bool> LeftBehind => new()
    {
        { "save.cbsave.tmp-0123abcd", true },
        { "Previews/1047.png.tmp-89abcdef", true },
        { ".hidden.json.tmp-00000000", true },
        { "young.json.tmp-0123abcd", false },
        { "open.json.tmp-0123abcd", false },
        { "short.json.tmp-0123abc", false },
        { "upper.json.tmp-0123ABCD", false },
        { "longer.json.tmp-0123abcde", false },
        { ".tmp-0123abcd", false },
        { "notes.tmp-0123abcd.txt", false },
    };

    [Theory]
    [MemberData(nameof(LeftBehind))]
    public void Only_old_temporary_files_of_this_writer_that_nobody_holds_are_swept(string name, bool removed)
    {
        var path = dir[name];
        // The Previews row needs its folder first; it also shows that the sweep goes into
        // subfolders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "part of a write");
        var now = DateTime.UtcNow;
        // Ten seconds old must be kept and five minutes old removed, so the age limit lies between
        // them.
        File.SetLastWriteTimeUtc(path, name.StartsWith("young", StringComparison.Ordinal) ? now.AddSeconds(-10) : now.AddMinutes(-5));
        // A write under way in another instance holds its file as AtomicFile does.
        using var writer = name.StartsWith("open", StringComparison.Ordinal) ? new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None) : null;

        var swept = AtomicFile.SweepInterrupted(dir.Path, now);

        Assert.Equal(removed ? 1 : 0, swept);
        Assert.Equal(!removed, File.Exists(path));
    }

    [Fact]
    public void The_sweep_leaves_folders_and_what_links_point_to()
    {
        var old = DateTime.UtcNow.AddMinutes(-5);
        using var outside = new TempDirectory();
        var target = outside["prefs.json.tmp-0123abcd"];
        File.WriteAllText(target, "someone else's");
        // The target has a matching name and is old enough, so only its lying outside the swept
        // folder protects it.
        File.SetLastWriteTimeUtc(target, old);
        File.CreateSymbolicLink(dir["linked.json.tmp-0123abcd"], target);
        Directory.CreateSymbolicLink(dir["elsewhere"], outside.Path);
        Directory.CreateDirectory(dir["folder.tmp-0123abcd"]);

        Assert.Equal(0, AtomicFile.SweepInterrupted(dir.Path, DateTime.UtcNow));

        Assert.True(File.Exists(target));
        Assert.True(Directory.Exists(dir["folder.tmp-0123abcd"]));
    }

    [Fact]
    public void A_temporary_file_of_a_real_write_has_the_swept_name()
    {
        var path = dir["save.cbsave"];
        string? seen = null;
        AtomicFile.Write(path, s =>
        {
            // This runs while the write is under way. The target does not exist yet, so the one
            // file found is the temporary one.
            seen = Directory.GetFiles(dir.Path).Single();
            s.WriteByte(1);
        });

        Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(seen!)), seen);
        // Starting with the full target path also means that the temporary file lies in the
        // target's own folder.
        Assert.StartsWith(path, seen, StringComparison.Ordinal);
    }
}

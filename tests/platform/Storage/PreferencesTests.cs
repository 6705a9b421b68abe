/*
 * Tests the preferences store through its file: values are set on one instance and read back by a
 * second one opened on the same path, which shows what really reached the disk. Other tests damage
 * the file, block its folder or refuse access through DenyingStorage, then check three things:
 * what the getters still return, what happened to the file, and what was reported in the log or in
 * Problems. The constructor points the process-wide log sink at a list and Dispose takes it away
 * again, so the class belongs to the collection that does not run in parallel.
 */
using System.Text;
using System.Text.Json;
using Tintwell.Platform.Core;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

[Collection(LogCollection.NAME)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly FileStorage storage = new();
    private readonly List<(LogLevel Level, string Message)> log = [];

    public PreferencesTests() => PlatformLog.SetSink((level, message) => log.Add((level, message)));

    public void Dispose()
    {
        PlatformLog.SetSink(null);
        dir.Dispose();
    }

    private string PrefsPath => dir[Preferences.FILE_NAME];

    /// <summary>
    /// Each call builds a new instance that loads from disk, so it cannot see values that are only
    /// in another instance's memory.
    /// </summary>
    private Preferences Open() => Preferences.Open(storage, new DataPaths(dir.Path, dir["Content"]));

    [Fact]
    public void Values_set_are_on_disk_at_once_without_an_explicit_save()
    {
        var prefs = Open();
        prefs.SetInt("musicOn", 0);
        prefs.SetString("i1", "eyJhIjoxfQ==");

        var again = Open();

        Assert.Equal(0, again.GetInt("musicOn", 1));
        Assert.Equal("eyJhIjoxfQ==", again.GetString("i1"));
        // The file is parsed as well, so that numbers and strings are known to be stored as their
        // own JSON kinds.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("musicOn").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("i1").ValueKind);
    }

    [Fact]
    public void Integers_and_strings_are_kept_apart_and_missing_keys_give_the_default()
    {
        var prefs = Open();
        prefs.SetInt("n", 5);
        prefs.SetString("s", "5");

        Assert.True(prefs.HasKey("n"));
        Assert.False(prefs.HasKey("missing"));
        // A getter of the other kind acts as if the key were missing: "n" holds 5, yet GetString
        // gives "" or the default "d", and GetInt does not parse the string "5".
        Assert.Equal(("", "d", -1, 7), (prefs.GetString("n"), prefs.GetString("n", "d"), prefs.GetInt("s", -1), prefs.GetInt("missing", 7)));
        // Setting a string under an integer's key replaces it, after which GetInt falls back to 0.
        prefs.SetString("n", "now text");
        Assert.Equal((0, "now text"), (prefs.GetInt("n"), Open().GetString("n")));
    }

    [Fact]
    public void Deleting_keys_is_persisted()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);

        prefs.DeleteKey("a");
        Assert.Equal((false, true), (Open().HasKey("a"), Open().HasKey("b")));

        prefs.DeleteAll();
        Assert.False(Open().HasKey("b"));
    }

    /// <summary>
    /// The rows cover an empty file, broken JSON, valid JSON whose root is not an object, an object
    /// with trailing text, and bytes that are not text. In the trailing-text row the whole file is
    /// rejected, so "a" is not salvaged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":1}{")]
    [InlineData("\u00FF\u00FE\u0000")]
    public void An_unreadable_file_is_moved_aside_logged_and_the_preferences_start_empty(string contents)
    {
        // Latin-1 turns each character up to U+00FF into one byte, so the last row becomes exactly
        // FF FE 00.
        var bytes = Encoding.Latin1.GetBytes(contents);
        File.WriteAllBytes(PrefsPath, bytes);
        // An older set-aside file is already in the way, and moving the new one must replace it.
        File.WriteAllText(PrefsPath + Preferences.UNREADABLE_SUFFIX, "an older bad file");

        var prefs = Open();

        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(bytes, File.ReadAllBytes(dir["prefs.json.unreadable"]));
        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Preferences.Load: ", line.Message, StringComparison.Ordinal);
        Assert.Contains("prefs.json.unreadable", line.Message, StringComparison.Ordinal);

        // The store must remain usable: the next change writes a new file at the old path.
        prefs.SetInt("a", 1);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Entries_of_other_kinds_survive_a_save_untouched()
    {
        File.WriteAllText(PrefsPath, """{"f":1.5,"b":true,"arr":[1,{"x":2}],"big":10000000000,"i":3}""");

        var prefs = Open();
        prefs.SetInt("new", 1);

        // 10000000000 is larger than an int can hold (2147483647), so GetInt gives the default -1,
        // though the entry itself is kept.
        Assert.Equal((3, -1, true), (prefs.GetInt("i"), prefs.GetInt("big", -1), prefs.HasKey("f")));
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = doc.RootElement;
        // Numbers are compared as raw text to show that no digit changed. The array is serialized
        // again first, which removes any whitespace the save added.
        Assert.Equal(("1.5", "true", """[1,{"x":2}]""", "10000000000"),
            (root.GetProperty("f").GetRawText(), root.GetProperty("b").GetRawText(),
             JsonSerializer.Serialize(root.GetProperty("arr")), root.GetProperty("big").GetRawText()));
        Assert.Empty(log);
    }

    [Fact]
    public void A_failed_write_is_logged_the_value_kept_and_written_by_the_next_change()
    {
        var blocker = dir["blocked"];
        // A file in the folder's place makes the write fail for every user, root included, so no
        // permissions are needed.
        File.WriteAllText(blocker, "a file where the folder should be");
        var prefs = new Preferences(storage, Path.Combine(blocker, Preferences.FILE_NAME));

        prefs.SetInt("sfxOn", 0);

        Assert.Equal(0, prefs.GetInt("sfxOn", 1));
        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Preferences.Save: ", line.Message, StringComparison.Ordinal);
        // An explicit Save passes the failure to its caller, whereas SetInt only logs it.
        Assert.ThrowsAny<IOException>(prefs.Save);

        File.Delete(blocker);
        // The value is the same as before, yet it must be written, because the earlier attempt
        // never reached the disk.
        prefs.SetInt("sfxOn", 0);

        Assert.Equal(0, new Preferences(storage, Path.Combine(blocker, Preferences.FILE_NAME)).GetInt("sfxOn", 1));
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_as_it_is_never_written_over_and_read_once_it_may()
    {
        File.WriteAllText(PrefsPath, "{\"termsAccepted\":1,\"sfxOn\":1}");
        var before = File.ReadAllBytes(PrefsPath);
        var denying = new DenyingStorage { DenyRead = true };

        var prefs = new Preferences(denying, PrefsPath);
        // These changes are held in memory. Writing them now would replace the file with one that
        // lacks termsAccepted.
        prefs.SetInt("sfxOn", 0);
        prefs.SetString("lastPage", "1047");

        Assert.False(prefs.HasKey("termsAccepted"));
        Assert.Equal(0, prefs.GetInt("sfxOn", 1));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // Being refused is not the same as being unreadable: the contents may be fine, so the file
        // is not moved aside.
        Assert.False(File.Exists(PrefsPath + Preferences.UNREADABLE_SUFFIX));
        var problem = Assert.Single(prefs.Problems);
        Assert.Equal((PrefsPath, StorageProblemKind.CannotRead), (problem.Path, problem.Kind));
        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("lack of permission", line.Message, StringComparison.Ordinal);
        // Save throws here although writing is allowed, since the file's contents are still
        // unknown.
        Assert.Throws<UnauthorizedAccessException>(prefs.Save);

        denying.DenyRead = false;
        prefs.SetInt("musicOn", 1);

        Assert.Empty(prefs.Problems);
        var reread = Open();
        // The late read is merged with the changes made meanwhile: termsAccepted comes from the
        // file, while sfxOn is 0 from memory and not the file's 1.
        Assert.Equal((1, 0, 1, "1047"), (reread.GetInt("termsAccepted"), reread.GetInt("sfxOn", 1), reread.GetInt("musicOn"), reread.GetString("lastPage")));
    }

    [Fact]
    public void A_file_set_to_mode_000_is_read_when_this_user_may_and_left_as_it_is_when_not()
    {
        // Windows has no Unix file modes, and SetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(PrefsPath, "{\"termsAccepted\":1}");
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        try
        {
            // Root may read it anyway: then it must simply be read; the refusal itself is tested above.
            var mayRead = true;
            try
            {
                File.ReadAllBytes(PrefsPath);
            }
            catch (UnauthorizedAccessException)
            {
                mayRead = false;
            }

            var prefs = Open();

            // If reading is refused, the key gives the default 0 and a problem is listed; in
            // either case the file stays in place.
            Assert.Equal(mayRead ? 1 : 0, prefs.GetInt("termsAccepted"));
            Assert.Equal(mayRead, prefs.Problems.Count == 0);
            Assert.True(File.Exists(PrefsPath));
            Assert.False(File.Exists(PrefsPath + Preferences.UNREADABLE_SUFFIX));
        }
        finally
        {
            // In the finally block, so that a failed assertion does not leave the file at mode
            // 000.
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_file_that_may_not_be_written_is_told_once_and_the_values_stay_in_memory_until_it_may()
    {
        var denying = new DenyingStorage { DenyWrite = true };
        var prefs = new Preferences(denying, PrefsPath);
        var found = new List<StorageProblem>();
        prefs.ProblemFound += found.Add;

        prefs.SetInt("sfxOn", 0);
        prefs.SetInt("musicOn", 0);

        Assert.Equal(0, prefs.GetInt("musicOn", 1));
        Assert.False(File.Exists(PrefsPath));
        // Two changes failed, but the event was raised once and one line was logged, so a lasting
        // refusal does not repeat itself.
        var problem = Assert.Single(found);
        Assert.Equal(StorageProblemKind.CannotWrite, problem.Kind);
        Assert.Equal([problem], prefs.Problems);
        Assert.Single(log);

        denying.DenyWrite = false;
        prefs.SetInt("musicOn", 1);

        Assert.Empty(prefs.Problems);
        // sfxOn was set only while writing was refused; the first write that succeeds carries it
        // along with musicOn.
        Assert.Equal((0, 1), (Open().GetInt("sfxOn", 1), Open().GetInt("musicOn")));
    }
}

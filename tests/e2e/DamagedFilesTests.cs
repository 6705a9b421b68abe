/*
 * Checks that the game survives damage to its stored files and does not lose them. One setup run
 * against a local content server colors two pictures, and its data becomes the template. Each
 * trial copies that template, picks one file of each kind, damages them all, runs the game again
 * and compares the files with the bytes recorded before that run. The order matters: targets are
 * found while the files are still good, and the recorded bytes are those left by the damage.
 */
using System.Security.Cryptography;
using System.Text;
using Tintwell.ContentServer;
using Xunit.Abstractions;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Every kind of stored file damaged between two runs (truncated, zeroed, random bytes, unreadable,
/// a folder in its place): the game starts and opens the pictures, a damaged file is kept (where it
/// was or aside as ".unreadable") rather than silently written over, and the rest is kept.
/// Each trial damages every kind, each in another way.
/// </summary>
public sealed class DamagedFilesTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order counts, as the plan picks from this list by index. A new entry also needs a case
    /// in Damage.
    /// </summary>
    private static readonly string[] Damages = ["truncated", "zeroed", "random", "unreadable", "directory"];

    /// <summary>
    /// Permission bits do not stop root from reading, so "unreadable" has no effect under that
    /// account and the checks take this into account.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root";

    [Fact]
    public async Task Damaged_stored_files_are_kept_and_the_game_starts_with_the_rest()
    {
        // Port 0 lets the system choose a free port, so the address is read from the started
        // server. The setup and all trials share this server.
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = QuietServerFolder.Create(), Port = 0, EventsFile = Path.Combine(Path.GetTempPath(), "tintwell-events-" + Guid.NewGuid().ToString("N")[..8] + ".jsonl") });
        string[] url = ["--content-url", server.Address.ToString()];
        var template = Directory.CreateTempSubdirectory("tintwell-damage-").FullName;
        // Colors and leaves two pictures, because the test needs one save to damage and another to
        // leave alone. The "\n" keeps "key escape" from joining the first line of the next script.
        var setup = GameProcess.Run(GameScript.AcceptWelcome(30) + GameScript.OpenPage(2104, 30, ready: false) + """
            tap 360 640
            key escape
            """ + "\n" + GameScript.OpenPage(2101, 30, ready: false) + """
            tap 360 640
            key escape
            waitfor Gallery/Grid 30
            wait 1
            quit
            """, template, Path.Combine(template, "data"), url);
        Assert.True(setup.ExitCode == 0, setup.Output);
        var saved = Path.Combine(template, "data");
        var log = new StringBuilder($"seed {FaultTrials.Seed}\n");

        // At least one trial runs even when the configured count is zero.
        for (var trial = 0; trial < Math.Max(FaultTrials.Count, 1); trial++)
        {
            var work = Directory.CreateTempSubdirectory("tintwell-damage-").FullName;
            var data = Path.Combine(work, "data");
            Copy(saved, data);
            // Must come before any damage: finding the opened picture's save reads the page
            // repository, which is itself a target.
            var targets = Targets(data);
            // Seeding by trial makes the random bytes repeatable, yet different from one trial to
            // the next.
            var random = new Random(FaultTrials.Seed + trial);
            // Rotates the damages over the kinds. With seed 0, trial 0 truncates the first target,
            // zeroes the second and starts over at the sixth; trial 1 shifts everything by one.
            // Five trials in a row give each kind every damage.
            var plan = targets.Select((t, i) => (t.Kind, t.Path, Damage: Damages[(i + trial + FaultTrials.Seed) % Damages.Length])).ToList();
            var before = new Dictionary<string, byte[]>();
            foreach (var (_, path, damage) in plan) before[path] = Damage(path, damage, random);
            // The save that is not a target. It is read before the game starts, so that any change
            // to it shows afterwards.
            var keptSave = OtherSave(data, targets);
            var keptBytes = File.ReadAllBytes(keptSave);
            var context = $"trial {trial}: " + string.Join(", ", plan.Select(p => $"{p.Kind} {p.Damage}"));
            log.AppendLine(context);

            // Fresh preferences, as a damaged file gives, ask for the terms again.
            var prefsDamage = plan.Single(p => p.Kind == "preferences").Damage;
            // As root an "unreadable" preferences file still loads, so no welcome appears and a
            // script waiting for one would fail.
            var welcome = prefsDamage == "unreadable" && IsRoot ? "" : GameScript.AcceptWelcome(30);
            // Opens the picture whose own save is damaged, then colors and leaves it, so that the
            // game has reason to write to the same path.
            var r = GameProcess.Run(welcome + GameScript.OpenPage(2104, 30, ready: false) + """
                tap 300 600
                key escape
                waitfor Gallery/Grid 30
                wait 0.5
                quit
                """, work, data, url);
            Assert.True(r.ExitCode == 0, $"{context}: the game did not get through:\n{r.Output}");

            foreach (var (kind, path, damage) in plan)
            {
                if (damage == "unreadable" && IsRoot) continue; // the superuser reads it anyway
                if (kind is "web cache" or "package cache") continue; // fetched again from the server
                if (kind == "preview of the opened picture") continue; // made anew from its save
                Assert.True(Kept(path, before[path], damage), $"{context}: the damaged {kind} was not kept ({path})");
            }
            // Damage to the other files must not spill over to an intact save, which has to stay
            // the same byte for byte.
            Assert.Equal(keptBytes, File.ReadAllBytes(keptSave));
            StoredFilesWhole(data, context);
        }
        output.WriteLine(log.ToString());
    }

    // The stored files of one of each kind, in a fixed order.
    private static List<(string Kind, string Path)> Targets(string data)
    {
        // A save's name is the MD5 of its page's alias, so the file for page 2104 is found through
        // the repository. Sorting the cache files makes the choice independent of the order in
        // which the file system lists them.
        var saves = Path.Combine(data, "Saves");
        var opened = Path.Combine(saves, Md5(AliasOf(data, 2104)) + ".cbsave");
        Assert.True(File.Exists(opened), "the setup left no save of the picture opened");
        var other = Directory.GetFiles(saves, "*.cbsave").First(f => f != opened);
        return
        [
            ("save of the opened picture", opened),
            ("preview of the opened picture", Path.ChangeExtension(opened, ".jpg")),
            ("preview of another picture", Path.ChangeExtension(other, ".jpg")),
            ("page repository", Path.Combine(data, "Repositories", "default_page_repository.json")),
            ("book repository", Path.Combine(data, "Repositories", "default_book_repository.json")),
            ("preferences", Path.Combine(data, "prefs.json")),
            ("web cache", Directory.GetFiles(Path.Combine(data, "WebCache")).OrderBy(f => f, StringComparer.Ordinal).First()),
            ("package cache", Directory.GetFiles(Path.Combine(data, "BundleCache"), "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal).First()),
        ];
    }

    private static string OtherSave(string data, List<(string Kind, string Path)> targets) =>
        Directory.GetFiles(Path.Combine(data, "Saves"), "*.cbsave").First(f => targets.All(t => t.Path != f));

    /// <summary>
    /// Damages the file in place and returns the bytes that should be found again later: the bad
    /// ones, the untouched ones for "unreadable", or none for "directory".
    /// </summary>
    private static byte[] Damage(string path, string damage, Random random)
    {
        var good = File.ReadAllBytes(path);
        byte[] bad;
        switch (damage)
        {
            case "truncated":
                // Keeps the first half, rounded down: 101 bytes become 50.
                bad = good[..(good.Length / 2)];
                break;
            case "zeroed":
                bad = new byte[good.Length];
                break;
            case "random":
                // At least 16 bytes, so that even an empty file ends up with garbage in it.
                bad = new byte[Math.Max(16, good.Length)];
                random.NextBytes(bad);
                break;
            case "unreadable":
                // Only the permissions go and the content stays. Windows has no such modes, so
                // there the file is left as it was.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                return good;
            case "directory":
                // The file has to go first, as a folder cannot be created at its path. The folder
                // inside makes it non-empty, so a plain non-recursive delete would fail on it.
                File.Delete(path);
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return [];
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
        File.WriteAllBytes(path, bad);
        return bad;
    }

    // Where it was, unchanged, or aside as ".unreadable" with the same bytes.
    private static bool Kept(string path, byte[] bytes, string damage)
    {
        var aside = path + ".unreadable";
        // A folder has no bytes to compare, so it is enough that one still stands at either place.
        if (damage == "directory") return Directory.Exists(path) || Directory.Exists(aside);
        // Looks aside first, because once the file has been moved there the game may have written
        // a new one at the old path.
        if (File.Exists(aside) && File.ReadAllBytes(aside).SequenceEqual(bytes)) return true;
        return File.Exists(path) && File.ReadAllBytes(path).SequenceEqual(bytes);
    }

    // Beside what was kept aside, what the game uses now is whole.
    private static void StoredFilesWhole(string data, string context)
    {
        // Files set aside end in ".unreadable" and so do not match "*.json". Broken JSON throws in
        // Parse, while valid JSON without "values" fails the assertion.
        foreach (var file in Directory.GetFiles(Path.Combine(data, "Repositories"), "*.json"))
            Assert.True(System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.TryGetProperty("values", out _), $"{context}: {file}");
    }

    private static void Copy(string from, string to)
    {
        // Folders come first, since File.Copy does not create them. It does not overwrite either,
        // so the target has to be new.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }

    private static string AliasOf(string data, uint page)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "Repositories", "default_page_repository.json")));
        // First throws if the repository does not list the page, which stops the test before
        // anything is damaged.
        return doc.RootElement.GetProperty("values").EnumerateArray().First(p => p.GetProperty("id").GetUInt32() == page).GetProperty("alias").GetString()!;
    }

    /// <summary>
    /// Lower-case hex, to match the save names on file systems that distinguish case.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}

using Xunit.Abstractions;
using System.Runtime.InteropServices;
using System.Text;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The game killed without warning (SIGKILL) while it colors and saves: at random moments, and
/// exactly while a save's temporary file exists. After every kill each stored file is whole, no
/// save seen before is gone, and the game starts again.
/// </summary>
public sealed partial class KillTests(ITestOutputHelper output)
{
    private const int SIGKILL = 9;
    private const int SIGSTOP = 19;

    private static readonly int[] FreePages = [1047, 1045, 1043];

    [Fact]
    public void Killed_at_random_moments_while_coloring_nothing_stored_is_lost_or_broken()
    {
        var random = new Random(FaultTrials.Seed);
        RunTrials("random", (game, trial) =>
        {
            var moment = TimeSpan.FromSeconds(2 + random.NextDouble() * 7);
            Thread.Sleep(moment);
            return Kill(game) ? $"at {moment.TotalSeconds:0.0} s" : "after it had ended";
        });
    }

    [Fact]
    public void Killed_while_a_save_is_being_written_nothing_stored_is_lost_or_broken()
    {
        var random = new Random(FaultTrials.Seed);
        RunTrials("temporary file", (game, trial) =>
        {
            // The state file is written first, then the preview: either may be the one caught.
            var skip = random.Next(3);
            var saves = Path.Combine(game.DataDirectory, "Saves");
            var pid = WaitForGameProcess(game);
            using var seen = new ManualResetEventSlim();
            string? caught = null;
            using var watcher = new FileSystemWatcher(saves) { NotifyFilter = NotifyFilters.FileName, EnableRaisingEvents = true };
            watcher.Created += (_, e) =>
            {
                if (!e.Name!.Contains(".tmp-", StringComparison.Ordinal) || seen.IsSet || Interlocked.Decrement(ref skip) >= 0) return;
                // Frozen at once, so the file is still there to be seen when the kill lands.
                _ = kill(pid, SIGSTOP);
                caught = File.Exists(e.FullPath) ? e.Name : null;
                seen.Set();
            };
            Assert.True(seen.Wait(TimeSpan.FromSeconds(60)), $"trial {trial}: no save was written within a minute:\n{game.Output}");
            _ = kill(pid, SIGKILL);
            return caught != null ? $"while {caught} existed" : "just after a temporary file was renamed";
        });
    }

    private void RunTrials(string kind, Func<RunningGame, int, string> killer)
    {
        var work = Directory.CreateTempSubdirectory("tintwell-kill-").FullName;
        var data = Path.Combine(work, "data");
        var setup = GameProcess.Run(SetupScript(), work, data);
        Assert.True(setup.ExitCode == 0, setup.Output);
        var known = new Dictionary<string, string>(StoredFiles.AssertWhole(data, "after the setup"));
        var log = new StringBuilder($"seed {FaultTrials.Seed}, {FaultTrials.Count} trials of {kind}\n");

        for (var trial = 1; trial <= FaultTrials.Count; trial++)
        {
            string how;
            using (var game = GameProcess.Start(ColoringScript(trial), work, data))
            {
                Directory.CreateDirectory(Path.Combine(data, "Saves"));
                how = killer(game, trial);
                game.WaitForExit(60);
            }
            var context = $"trial {trial}, killed {how} ({log})";
            log.AppendLine($"trial {trial}: killed {how}");
            var found = StoredFiles.AssertWhole(data, context);
            foreach (var name in known.Keys) Assert.True(found.ContainsKey(name), $"{context}: the save {name} is gone");

            var again = GameProcess.Run($"waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30\nquit\n", work, data);
            Assert.True(again.ExitCode == 0, $"{context}: the game did not start again:\n{again.Output}");
            foreach (var (name, text) in StoredFiles.AssertWhole(data, context + ", restarted")) known[name] = text;
        }
        output.WriteLine(log.ToString());
    }

    // Terms accepted, each page colored once, and the rate-us dialog turned away for good, so the
    // trials run without dialogs in the way.
    private static string SetupScript()
    {
        var s = new StringBuilder(GameScript.AcceptWelcome(30));
        foreach (var page in FreePages) s.Append(OpenColorLeave(page, 360, 640));
        s.Append("waitfor Dialogs/RateUs/Dialog/Card/DoNotShow 20\ntapobj Dialogs/RateUs/Dialog/Card/DoNotShow\ntapobj Dialogs/RateUs/Dialog/Card/Close\n");
        s.Append("waitfor Gallery/Grid 20\nquit\n");
        return s.ToString();
    }

    // Pictures opened, colored in several places and left (each leaving saves), over and over.
    private static string ColoringScript(int trial)
    {
        var s = new StringBuilder();
        for (var round = 0; round < 40; round++)
        {
            var page = FreePages[(round + trial) % FreePages.Length];
            s.Append(OpenColorLeave(page, 200 + (round * 37 + trial * 53) % 320, 400 + (round * 61) % 480));
        }
        s.Append("quit\n");
        return s.ToString();
    }

    private static string OpenColorLeave(int page, int x, int y) =>
        GameScript.OpenPage(page, 30, ready: false) + $"tap {x} {y}\ntap {x + 40} {y + 60}\nkey escape\n";

    private static int WaitForGameProcess(RunningGame game)
    {
        for (var i = 0; i < 600; i++)
        {
            if (game.FindGameProcessId() is { } pid) return pid;
            Thread.Sleep(50);
        }
        throw new TimeoutException("the game process never appeared:\n" + game.Output);
    }

    private static bool Kill(RunningGame game)
    {
        if (game.FindGameProcessId() is not { } pid) return false;
        return kill(pid, SIGKILL) == 0;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}

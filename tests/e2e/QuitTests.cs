/*
 * Drives real game processes into a known state by script and times how long they take to vanish
 * from /proc. One test sends TERM to a game in each state in parallel, the other lets a script
 * quit the game repeatedly on one data directory. Both follow the same order: wait for "ready.png"
 * and the process id, start the stopwatch, wait until that process is gone, and only then collect
 * the exit code and output from the wrapper. The id belongs to the game itself, so the wrapper's
 * own shutdown is not timed.
 */
using System.Diagnostics;
using System.Text.Json;
using Tintwell.ContentServer;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Quitting ends the process promptly in every state, with several games running at once, and a
/// signal (logout, shutdown, Ctrl+C) closes the game as its window's close button does.
/// </summary>
public sealed class QuitTests
{
    /// <summary>The process must be gone this long after it was asked to end.</summary>
    private static readonly TimeSpan QuitBudget = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Ends without a line break, so whatever is appended must begin with "\n".
    /// </summary>
    private static readonly string AcceptWelcome = GameScript.AcceptWelcome(30) + $"waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30";

    private static readonly string OpenPage = GameScript.AcceptWelcomeAndOpen(seconds: 30);

    /// <summary>How a state is reached; "ready.png" is written once the game is in it.</summary>
    public static TheoryData<string, string> States => new()
    {
        { "gallery", AcceptWelcome + "\nshot ready.png\nwait 120" },
        { "settings dialog", AcceptWelcome + "\ntapobj Gallery/TopBar/Settings\nwaitfor #SettingsScreenBehaviour 5\nshot ready.png\nwait 120" },
        { "coloring", OpenPage + "\ntap 360 640\nwait 0.3\nshot ready.png\nwait 120" },
        { "leaving a picture", OpenPage + "\ntap 360 640\nwait 0.3\nkey escape\nshot ready.png\nwait 120" },
        { "start-up", "wait 0.5\nshot ready.png\nwait 120" },
    };

    [Fact]
    public async Task A_signal_ends_every_state_within_the_budget_with_several_games_at_once()
    {
        // The rows become tuples so that the state's name travels with its script into the results
        // and failure messages.
        var states = States.Select(row => ((string)row[0], (string)row[1])).ToList();
        // The start-up waits on a server that answers slowly, so downloads are in flight when it ends.
        var work = Directory.CreateTempSubdirectory("tintwell-e2e-").FullName;
        var serverRoot = Path.Combine(work, "server");
        Directory.CreateDirectory(serverRoot);
        File.WriteAllText(Path.Combine(serverRoot, "content-updates.json"), "{}");
        // Port 0 lets the system pick a free port, so the address is read from the running server.
        // The 60 s latency is far beyond the 2 s budget: a game that waited for its download
        // before ending would fail.
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = serverRoot, Port = 0, Latency = TimeSpan.FromSeconds(60) });

        // SignalWhenReady blocks its thread, so each state gets its own task; ToList starts them
        // all before the first is awaited.
        var runs = states.Select(s => Task.Run(() =>
        {
            var extra = s.Item1 == "start-up" ? new[] { "--content-url", server.Address.ToString() } : [];
            return (State: s.Item1, Outcome: SignalWhenReady(s.Item2, extra));
        })).ToList();
        var results = await Task.WhenAll(runs);

        foreach (var (state, outcome) in results)
        {
            Assert.True(outcome.Result.ExitCode == 0, $"{state}: exit code {outcome.Result.ExitCode}\n{outcome.Result.Output}");
            Assert.True(outcome.Elapsed < QuitBudget, $"{state}: the game took {outcome.Elapsed.TotalMilliseconds:0} ms to end after the signal\n{outcome.Result.Output}");
        }

        // What was colored before the signal is saved.
        foreach (var state in new[] { "coloring", "leaving a picture" })
        {
            // Both states tapped the picture before the signal, so exactly one save must exist,
            // with at least one region that is not 0.
            var data = results.Single(r => r.State == state).Outcome.Result.DataDirectory;
            var save = Directory.GetFiles(Path.Combine(data, "Saves"), "*.cbsave").Single();
            using var doc = JsonDocument.Parse(File.ReadAllText(save));
            Assert.Contains(doc.RootElement.GetProperty("regions").EnumerateArray(), v => v.GetInt32() != 0);
        }
    }

    [Fact]
    public void Quitting_from_the_script_ends_within_the_budget_over_repeated_cycles()
    {
        const int Cycles = 3;
        var data = Path.Combine(Directory.CreateTempSubdirectory("tintwell-e2e-").FullName, "data");
        for (var i = 0; i < Cycles; i++)
        {
            // The cycles share one data directory, so the welcome is accepted only in cycle 0;
            // later cycles wait straight for the gallery's cell.
            var script = (i == 0 ? AcceptWelcome : $"waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30") + "\nshot ready.png\nquit";
            using var game = GameProcess.Start(script, dataDirectory: data);
            var pid = WaitForReady(game);
            var watch = Stopwatch.StartNew();
            // The 60 s only stops a hang. A slower end than the budget still gets measured, so the
            // assertion below can report its time.
            WaitGone(pid, TimeSpan.FromSeconds(60));
            var elapsed = watch.Elapsed;
            var result = game.WaitForExit();
            Assert.True(result.ExitCode == 0, $"cycle {i}: exit code {result.ExitCode}\n{result.Output}");
            Assert.True(elapsed < QuitBudget, $"cycle {i}: {elapsed.TotalMilliseconds:0} ms from the last command to the end\n{result.Output}");
        }
    }

    private sealed record Outcome(GameProcess.Result Result, TimeSpan Elapsed);

    private static Outcome SignalWhenReady(string script, string[] extraArgs)
    {
        using var game = GameProcess.Start(script, extraArgs: extraArgs);
        var pid = WaitForReady(game);
        // Started before the signal is sent, so the run of the kill command counts towards the
        // elapsed time.
        var watch = Stopwatch.StartNew();
        Signal(pid, "TERM");
        WaitGone(pid, TimeSpan.FromSeconds(60));
        var elapsed = watch.Elapsed;
        return new Outcome(game.WaitForExit(), elapsed);
    }

    /// <summary>Waits for "ready.png" and returns the game's process id.</summary>
    private static int WaitForReady(RunningGame game)
    {
        var ready = Path.Combine(game.WorkDirectory, "ready.png");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            // Both are needed: the file shows that the state is reached, the id is what gets
            // timed. While either is missing the loop polls on.
            if (File.Exists(ready) && game.FindGameProcessId() is { } pid) return pid;
            if (game.HasExited) throw new InvalidOperationException($"the game ended before it reached its state:\n{game.Output}");
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the game never reached its state:\n{game.Output}");
    }

    private static void WaitGone(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // An ended process keeps its /proc directory until its parent reaps it, so a zombie counts
        // as gone; otherwise a slow parent would be timed too.
        while (Directory.Exists($"/proc/{pid}") && !IsZombie(pid))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"process {pid} did not end");
            Thread.Sleep(5);
        }
    }

    private static bool IsZombie(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The state letter follows the command name, which stands in parentheses and may
            // itself hold spaces or ")". Hence the last ")" is sought and two characters skipped:
            // "123 (dotnet) Z 1" leaves "Z 1".
            return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z');
        }
        catch (IOException)
        {
            // The process vanished between the directory check and this read, so it has ended.
            return true;
        }
    }

    private static void Signal(int pid, string signal)
    {
        // Process.Kill would send SIGKILL, which leaves the game no chance to save; the kill
        // command can send TERM.
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }
}

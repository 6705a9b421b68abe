using Tintwell.Desktop.Logging;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Lines_carry_local_time_and_level()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), TimeSpan.FromHours(2));
        var path = dir.Combine("logs", "t.log");
        var echo = new StringWriter();
        using (var log = new DesktopLog(clock, new RotatingLogFile(path), echo, () => false))
        {
            log.Write(LogLevel.Warning, "low on space");
            log.Write(LogLevel.Exception, "boom\n  at Somewhere");
        }
        Assert.Equal("2026-03-04 07:06:07.089 [Warning] low on space\n2026-03-04 07:06:07.089 [Exception] boom\n  at Somewhere\n", File.ReadAllText(path));
        Assert.Equal("", echo.ToString());
    }

    [Fact]
    public void Standard_error_gets_the_lines_only_while_the_build_is_a_development_build()
    {
        var development = true;
        var echo = new StringWriter();
        using var log = new DesktopLog(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), null, echo, () => development);
        log.Write(LogLevel.Log, "one");
        development = false;
        log.Write(LogLevel.Log, "two");
        log.Write(LogLevel.Error, "three", echo: false);
        Assert.Equal("2026-01-01 00:00:00.000 [Log] one" + Environment.NewLine, echo.ToString());
    }

    [Fact]
    public void The_file_is_moved_to_dot_one_before_it_would_pass_the_limit()
    {
        var path = dir.Combine("t.log");
        using (var file = new RotatingLogFile(path, maxBytes: 100))
        {
            for (var i = 0; i < 5; i++) file.WriteLine($"line {i} " + new string('x', 30)); // 38 bytes each
        }
        Assert.Equal(["line 4"], File.ReadAllLines(path).Select(l => l[..6]));
        Assert.Equal(["line 2", "line 3"], File.ReadAllLines(path + ".1").Select(l => l[..6]));
        Assert.All(new[] { path, path + ".1" }, p => Assert.InRange(new FileInfo(p).Length, 1, 100));
    }

    [Fact]
    public void A_full_file_from_the_last_run_is_moved_aside_on_open_and_a_small_one_is_appended_to()
    {
        var path = dir.Combine("t.log");
        File.WriteAllText(path, new string('o', 100));
        using (var file = new RotatingLogFile(path, maxBytes: 100)) file.WriteLine("new run");
        Assert.Equal("new run\n", File.ReadAllText(path));
        Assert.Equal(100, new FileInfo(path + ".1").Length);

        using (var file = new RotatingLogFile(path, maxBytes: 100)) file.WriteLine("again");
        Assert.Equal("new run\nagain\n", File.ReadAllText(path));
    }
}

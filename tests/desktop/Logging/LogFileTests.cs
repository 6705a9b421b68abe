/*
 * Checks the two layers of the log: DesktopLog, which stamps lines and can echo them to a writer,
 * and RotatingLogFile, which moves the file aside before it passes a size limit. Tests that read a
 * real file do so after the log is disposed. The full-disk test passes the Open method of FullDisk
 * instead, so that a chosen step can be made to fail.
 */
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
        // The clock holds 05:06:07.089 UTC with an offset of two hours, hence 07:06:07.089 in the
        // file.
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), TimeSpan.FromHours(2));
        var path = dir.Combine("logs", "t.log");
        var echo = new StringWriter();
        using (var log = new DesktopLog(clock, new RotatingLogFile(path), echo, () => false))
        {
            log.Write(LogLevel.Warning, "low on space");
            // A line break inside a message is kept, and only the first line gets the time and
            // level.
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
        // The null means no file, so this log only echoes. The callback is asked again as lines
        // are written, so changing the variable takes effect from the next line on.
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

        // The file holds only the 8 bytes of "new run" and its line break, so it is continued.
        using (var file = new RotatingLogFile(path, maxBytes: 100)) file.WriteLine("again");
        Assert.Equal("new run\nagain\n", File.ReadAllText(path));
    }

    /// <summary>
    /// A "before" or "during" line takes 9 bytes, so four make 36 and "during 2" would pass 40 and
    /// rotates the file. With "open" failing, that line alone is lost; with "close" failing, it
    /// still reaches the newly opened file. With "write" or "flush" failing, each "during" line is
    /// lost, and bytes left pending by a failed flush must not turn up later.
    /// </summary>
    [Theory]
    [InlineData("write", "before 0\nbefore 1\nafter 0\nafter 1\n")]
    [InlineData("flush", "before 0\nbefore 1\nafter 0\nafter 1\n")]
    [InlineData("open", "before 0\nbefore 1\nduring 0\nduring 1\nafter 0\nafter 1\n")]
    [InlineData("close", "before 0\nbefore 1\nduring 0\nduring 1\nduring 2\nafter 0\nafter 1\n")]
    public void A_full_disk_drops_lines_tells_it_once_and_never_throws(string failing, string stored)
    {
        var disk = new FullDisk();
        var problems = new StringWriter();
        // Small enough that the lines while full also rotate the file, which closes and reopens it.
        var file = new RotatingLogFile(dir.Combine("t.log"), maxBytes: 40, problems, disk.Open);
        for (var i = 0; i < 2; i++) file.WriteLine($"before {i}");
        disk.Failing = failing;
        for (var i = 0; i < 3; i++) file.WriteLine($"during {i}");
        disk.Failing = null;
        for (var i = 0; i < 2; i++) file.WriteLine($"after {i}");
        // Disposing on a full disk must not throw either, and the line written afterwards is
        // dropped without a second report.
        disk.Failing = failing;
        file.Dispose();
        file.WriteLine("after the end");

        Assert.Equal(stored, disk.Stored);
        Assert.True(file.HasFailed);
        var told = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(told);
        Assert.Contains("No space left on device", told[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_closed_standard_error_does_not_stop_the_log()
    {
        var path = dir.Combine("t.log");
        using (var log = new DesktopLog(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new RotatingLogFile(path), new ClosedWriter(), () => true))
        {
            log.Write(LogLevel.Log, "one");
            log.Write(LogLevel.Log, "two");
        }
        // Both lines arrive, so the failed echo of the first neither reaches the caller nor keeps
        // the second out of the file.
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    /// <summary>Standard error after the pipe's reader went away.</summary>
    private sealed class ClosedWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }
}

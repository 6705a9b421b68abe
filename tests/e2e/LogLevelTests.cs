namespace Tintwell.EndToEnd.Tests;

/// <summary>An offline start is a normal state: the log stays quiet unless debugging is asked for.</summary>
public sealed class LogLevelTests
{
    private const string ColorOnce = """
        waitfor Dialogs/Welcome/Dialog/Card/Accept 20
        tapobj Dialogs/Welcome/Dialog/Card/Accept
        wait 1
        waitfor Gallery/Grid/Viewport/Content/Page1047 20
        tapobj Gallery/Grid/Viewport/Content/Page1047
        waitfor Picture/INNER_MESH_5 20
        wait 1
        tap 360 640
        wait 0.5
        quit
        """;

    [Theory]
    [InlineData(null, false)]
    [InlineData("debug", true)]
    public void Offline_the_default_log_has_no_errors_and_no_diagnostics(string? level, bool diagnostics)
    {
        var r = GameProcess.Run(ColorOnce, extraArgs: level == null ? null : ["--log-level", level]);
        Assert.True(r.ExitCode == 0, r.Output);
        var lines = File.ReadAllLines(Path.Combine(r.DataDirectory, "tintwell.log"));
        Assert.Equal(diagnostics, lines.Any(l => l.Contains("] DO: ", StringComparison.Ordinal)));
        if (!diagnostics) Assert.DoesNotContain(lines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }
}

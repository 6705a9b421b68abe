/*
 * Checks that scopes opened with Sample leave no log lines while sampling is off, and that Report
 * writes one line per alias while it is on. The log is read through LogCapture, and the class
 * joins StaticStateCollection because the sampling switch is static.
 */
using Tintwell.Utility.Logs;

namespace Tintwell.Tests.Utility;

[Collection(StaticStateCollection.Name)]
public class PerformanceLoggerTests
{
    [Fact]
    public void With_sampling_off_scopes_measure_nothing_and_the_report_is_empty()
    {
        using var log = new LogCapture(developmentBuild: true);
        using (PerformanceLogger.Sample("SimpleObjectPool.CreateItem<PageCell>"))
        {
        }

        PerformanceLogger.ResetAll();
        PerformanceLogger.Report();
        default(PerformanceLogger.PerformanceTimerSample).Dispose();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void With_sampling_on_the_report_names_every_alias_in_order()
    {
        using var log = new LogCapture(developmentBuild: true);
        PerformanceLogger.SamplingEnabled = true;
        // "b" opens before "a", so the expected a, b order cannot be the order of opening.
        using (PerformanceLogger.Sample("b"))
        using (PerformanceLogger.Sample("a"))
        {
        }

        PerformanceLogger.Report();
        var lines = log.Messages.ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("PerformanceLogger.Report: a: ", lines[0]);
        Assert.StartsWith("PerformanceLogger.Report: b: ", lines[1]);
        Assert.EndsWith(" ms", lines[1]);
    }
}

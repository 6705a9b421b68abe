/*
 * Checks that an armed ShutdownWatchdog ends the run with the given exit code once its deadline
 * passes, and stays quiet when disposed before it. A callback that completes a task takes the
 * place of ending the process, so the test can await the outcome.
 */
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class ShutdownWatchdogTests
{
    [Fact]
    public async Task A_teardown_that_blocks_past_the_deadline_ends_the_process_with_the_run_s_code_and_says_so()
    {
        var ended = new TaskCompletionSource<int>();
        string? said = null;
        using var watchdog = ShutdownWatchdog.Arm(TimeSpan.FromMilliseconds(50), () => 3, m => said = m, code => ended.SetResult(code));

        var code = await ended.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(3, code);
        Assert.Contains("ending the process", said);
    }

    [Fact]
    public async Task A_teardown_that_finishes_in_time_disarms_it()
    {
        var ended = new TaskCompletionSource<int>();
        var watchdog = ShutdownWatchdog.Arm(TimeSpan.FromMilliseconds(200), () => 0, null, code => ended.SetResult(code));
        watchdog.Dispose();

        // The wait is three times the deadline, so a watchdog still armed would complete its task
        // first.
        var first = await Task.WhenAny(ended.Task, Task.Delay(600));
        Assert.NotSame(ended.Task, first);
    }
}

/*
 * Checks how the engine tells an idle host when it has to run a frame. The constructor installs a
 * wake handler that counts its calls in wakes. The tests compare that count with the redraw flag
 * and deadline kept by Demand, and with the timer and progress figures of the task runner. xUnit
 * creates the class anew for each test, so host and counter start fresh.
 */
using System.Collections;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Tests.SceneGraph;

namespace Tintwell.Platform.Tests.Runtime;

/// <summary>What an idle host reads to decide whether to sleep, and what wakes it.</summary>
[Collection(EngineCollection.Name)]
public sealed class FrameDemandTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private int wakes;

    /// <summary>
    /// The handler can run on the thread that posts work, hence the interlocked increment.
    /// </summary>
    public FrameDemandTests() => host.Engine.Demand.SetWakeHandler(() => Interlocked.Increment(ref wakes));

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task Work_posted_from_another_thread_wakes_the_host_and_a_redraw_request_holds_until_taken()
    {
        await Task.Run(() => host.Engine.MainThread.Post(() => { }));
        // The wake is counted by the time the post has finished; no frame has to run first.
        Assert.Equal(1, wakes);

        var demand = host.Engine.Demand;
        demand.RequestRedraw();
        Assert.Equal(2, wakes);
        Assert.True(demand.RedrawRequested);
        Assert.True(demand.TakeRedrawRequest());
        Assert.False(demand.TakeRedrawRequest());
    }

    [Fact]
    public void A_frame_asked_for_by_a_time_is_due_at_the_earliest_time_asked_until_a_frame_runs_after_it()
    {
        var demand = host.Engine.Demand;
        Assert.Null(demand.SecondsUntilFrameDue());
        demand.RunFrameWithin(60);
        demand.RunFrameWithin(30);
        demand.RunFrameWithin(45);
        // Of 60, 30 and 45 the 30 stands: a later request does not push back an earlier deadline.
        // The range leaves one second for the clock to move on.
        Assert.InRange(demand.SecondsUntilFrameDue()!.Value, 29, 30);

        // A frame before the time leaves it standing; one at or after it meets it.
        demand.FrameStarting();
        Assert.InRange(demand.SecondsUntilFrameDue()!.Value, 29, 30);
        // A deadline of 0 is due at once and replaces the 30. The frame that meets it therefore
        // leaves null, not the old 30.
        demand.RunFrameWithin(0);
        Assert.Equal(0, demand.SecondsUntilFrameDue());
        demand.FrameStarting();
        Assert.Null(demand.SecondsUntilFrameDue());
        Assert.Throws<ArgumentOutOfRangeException>(() => demand.RunFrameWithin(double.NaN));
    }

    [Fact]
    public void A_task_awaiting_background_work_wakes_the_host_when_the_work_ends()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        var work = new TaskCompletionSource();
        p.StartTask(Await(work.Task));
        host.Step();
        Assert.Equal(0, wakes);
        work.SetResult();
        // The wake may arrive from another thread after SetResult has returned, so the test waits
        // up to 10 seconds before it reads the count.
        SpinWait.SpinUntil(() => Volatile.Read(ref wakes) > 0, TimeSpan.FromSeconds(10));
        Assert.Equal(1, wakes);

        static IEnumerator Await(Task t)
        {
            yield return t;
        }
    }

    [Fact]
    public void Timers_tell_when_the_next_frame_is_due_and_only_work_in_progress_counts_as_busy()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        var tasks = host.Engine.Tasks;
        host.Step(1, 0.1f);
        Assert.Null(tasks.SecondsUntilNextTimer());

        p.StartTask(Periodic(2f));
        p.StartTask(Periodic(0.5f));
        Assert.Equal(0.5, tasks.SecondsUntilNextTimer()!.Value, 6);
        host.Step(1, 0.1f);
        Assert.Equal(0.4, tasks.SecondsUntilNextTimer()!.Value, 6);
        Assert.Equal(0, tasks.AdvancedThisFrame);
        host.Step(4, 0.1f); // the short timer comes due and waits again: not work in progress
        Assert.Equal(0, tasks.AdvancedThisFrame);

        var left = tasks.SecondsUntilNextTimer()!.Value;
        host.Engine.Time.TimeScale = 0.5f; // game time runs at half speed: twice as long to wait
        Assert.Equal(2 * left, tasks.SecondsUntilNextTimer()!.Value, 6);
        host.Engine.Time.TimeScale = 1f;

        // StartTask runs the routine to its first yield. The next three frames resume it and the
        // third of them ends it, so the fourth has nothing to advance.
        p.StartTask(Frames(3));
        host.Step(1, 0.1f);
        Assert.Equal(1, tasks.AdvancedThisFrame);
        host.Step(3, 0.1f);
        Assert.Equal(0, tasks.AdvancedThisFrame);

        static IEnumerator Periodic(float seconds)
        {
            while (true) yield return new WaitForSeconds(seconds);
        }

        static IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++) yield return null;
        }
    }
}

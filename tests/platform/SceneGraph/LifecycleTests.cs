/*
 * Checks the order of hooks, tasks, flush and posted work within a frame, and when destruction,
 * deactivation and shutdown take effect. Most tests attach Probe components, drive frames with
 * host.Step and read Probe.Journal afterwards. The journal is static, so the constructor empties
 * it before each test. The shared collection keeps the engine test classes from running beside
 * each other and mixing their entries.
 */
using System.Collections;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.SceneGraph;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hooks_run_in_order_and_start_comes_before_the_first_update()
    {
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(["p.awake", "p.enable", "p.start@1", "p.update@1", "p.late@1", "p.update@2", "p.late@2"], Probe.Journal);
    }

    [Fact]
    public void End_of_frame_comes_after_late_update_and_flush()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        host.Engine.FrameFlush += () => Probe.Journal.Add("flush");
        // A first frame gets awake and start out of the way; after the clearing, the journal holds
        // frame 2 alone.
        host.Step();
        Probe.Journal.Clear();
        p.StartTask(EndOfFrame());
        host.Step();
        Assert.Equal(["p.update@2", "p.late@2", "flush", "eof@2"], Probe.Journal);

        static IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.Journal.Add($"eof@{GameTime.FrameCount}");
        }
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 6)] // started in frame 1 at t=0.1: resumes at t>=0.6
    [InlineData(0.5f, 0.25f, 3)] // t=0.25 -> resumes at 0.75
    [InlineData(0f, 0.1f, 2)] // waiting no time still costs a frame
    public void A_task_waiting_seconds_resumes_in_the_first_frame_past_the_wait(float wait, float dt, int expectedFrame)
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        // Stays at -1 if the task does not resume within the 20 frames, which then fails the
        // comparison.
        long resumedAt = -1;
        host.Step(1, dt);
        p.StartTask(Wait());
        host.Step(20, dt);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(wait);
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void Tasks_wait_for_conditions_other_tasks_and_run_nested_routines_inline()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        var flag = false;
        var log = new List<string>();
        // The child starts first but only runs to its first yield, so it has logged nothing when
        // the parent begins.
        var child = p.StartTask(Child());
        p.StartTask(Parent());
        // Three frames are enough for the child's two yields. The flag is still false then, so the
        // parent stays in WaitUntil until the second group of frames.
        host.Step(3);
        flag = true;
        host.Step(3);
        Assert.Equal(["parent.begin", "nested", "child.done", "parent.after-child", "parent.after-flag"], log);

        IEnumerator Child()
        {
            yield return null;
            yield return null;
            log.Add("child.done");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }

        IEnumerator Parent()
        {
            log.Add("parent.begin");
            // A yielded IEnumerator runs as part of the parent task, while the yielded child is a
            // task already running by itself.
            yield return Nested();
            yield return child;
            log.Add("parent.after-child");
            yield return new WaitUntil(() => flag);
            log.Add("parent.after-flag");
        }
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_the_end_of_the_frame_and_stops_tasks()
    {
        var victim = new SceneObject("victim");
        var v = victim.AddComponent<Probe>();
        v.Tag = "v";
        var ticks = 0;
        v.StartTask(Forever());
        var killer = new SceneObject("killer").AddComponent<Probe>();
        killer.Tag = "k";
        killer.OnUpdate = k =>
        {
            // Waiting for frame 2 gives the victim one whole frame, and its task one tick, before
            // it goes.
            if (GameTime.FrameCount == 2) SceneObject.Destroy(victim);
        };
        host.Step(4);
        Assert.True(victim.IsDestroyed);
        Assert.Null(SceneObject.Find("victim"));
        var j = Probe.Journal;
        // IndexOf gives -1 for a missing entry, so this also fails if the destroy hook did not run
        // at all.
        Assert.True(j.IndexOf("v.destroy") > j.IndexOf("k.late@2"));
        Assert.DoesNotContain("v.update@3", j);
        Assert.Equal(1, ticks); // it ran in frame 1; destruction in frame 2 stopped it before the task phase

        IEnumerator Forever()
        {
            while (true)
            {
                // StartTask already runs up to this yield, so ticks counts only the frames that
                // resumed the routine.
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Awake_waits_until_the_object_is_active_and_disabled_components_do_not_update()
    {
        // Build holds Awake back until the callback has returned. The Tag set inside is therefore
        // in place in time; otherwise the entry would read p.awake.
        var o = SceneObject.Build("built", null, so =>
        {
            var p = so.AddComponent<Probe>();
            p.Tag = "configured";
            Probe.Journal.Add("configured");
        });
        Assert.Equal(["configured", "configured.awake", "configured.enable"], Probe.Journal);
        var p = o.GetComponent<Probe>()!;
        p.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("configured.update", StringComparison.Ordinal));
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("configured.start", StringComparison.Ordinal));
        // Start was held back along with the updates. Two frames have passed, so it comes in frame
        // 3, the first one after enabling.
        p.Enabled = true;
        host.Step();
        Assert.Contains("configured.start@3", Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_tasks()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        var task = p.StartTask(Idle());
        // No frame is stepped in this test: stopping the task and calling the disable and enable
        // hooks all happen inside SetActive.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(task.IsRunning);
        Assert.Contains("p.disable", Probe.Journal);
        parent.SetActive(true);
        Assert.Equal("p.enable", Probe.Journal[^1]);

        static IEnumerator Idle()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Pause_reaches_active_components_only()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        var b = new SceneObject("b").AddComponent<Probe>();
        // Tag is read when a hook runs, so a pause reaching this component would be logged under b
        // and could not be confused with the other one.
        b.Tag = "b";
        b.SceneObject.SetActive(false);
        host.Engine.SetPaused(true);
        Assert.Contains("p.pause:True", Probe.Journal);
        Assert.DoesNotContain("b.pause:True", Probe.Journal);
    }

    [Fact]
    public async Task Main_thread_queue_runs_work_posted_from_other_threads_at_the_start_of_a_frame()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        host.Step();
        Probe.Journal.Clear();
        await Task.Run(() => host.Engine.MainThread.Post(() => Probe.Journal.Add("posted")));
        // Posting only queues the work. The journal stays empty until the next frame, where the
        // entry comes before the component's update.
        Assert.Empty(Probe.Journal);
        host.Step();
        Assert.Equal("posted", Probe.Journal[0]);
    }

    [Fact]
    public void Disposing_the_engine_destroys_survivors_and_flags_the_shutdown()
    {
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<ShutdownWatcher>();
        // Surviving scene loads must not let the object survive the engine itself.
        keeper.DontDestroyOnLoad();
        host.Step();
        // The class's own Dispose calls this again after the test, so the host has to accept being
        // disposed twice.
        host.Dispose();
        Assert.True(ShutdownWatcher.SawQuitting);
        Assert.Null(Engine.Current);
    }

    private sealed class ShutdownWatcher : Component
    {
        /// <summary>
        /// Static, so it can be read once the component is gone. It turns true only if OnDestroy
        /// ran and IsQuitting was already set by then.
        /// </summary>
        public static bool SawQuitting { get; private set; }

        protected override void OnDestroy() => SawQuitting = Tintwell.Platform.App.Application.IsQuitting;
    }
}

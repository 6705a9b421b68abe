/*
 * Runs iterator routines as tasks spread over frames. Start runs a routine at once up to its first
 * wait; ResumeWaiting and ResumeEndOfFrame later continue those whose wait is over. Advance steps
 * a task and keeps nested routines on the task's own stack, while SetWait turns other yielded
 * values into a wait kind with the frame, time or object to test. BeginFrame has to come before
 * the frame's resumes, since it resets the count that hosts read.
 */
using System.Collections;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Runtime;

/// <summary>Runs the frame tasks of all components in the phases of the frame loop.</summary>
public sealed class TaskRunner
{
    /// <summary>
    /// Absorbs rounding in summed frame times, which could delay a timer by a frame: ten steps of
    /// 0.1 give 0.9999999999999999, which must count as 1.
    /// </summary>
    private const double TimeEpsilon = 1e-9;
    private readonly Engine engine;
    private readonly List<FrameTask> tasks = [];
    /// <summary>
    /// Copy that the resume passes loop over, so routines can start tasks meanwhile. Both passes
    /// share it, so neither may run inside the other.
    /// </summary>
    private readonly List<FrameTask> snapshot = [];
    private bool inEndOfFramePhase;

    internal TaskRunner(Engine engine) => this.engine = engine;

    /// <summary>
    /// Includes tasks that have ended but were not yet removed by a resume pass.
    /// </summary>
    public int Count => tasks.Count;

    /// <summary>
    /// Tasks started or resumed this frame other than by a timer coming due: work in progress
    /// across frames, so a host keeps running frames at full rate.
    /// </summary>
    public int AdvancedThisFrame { get; private set; }

    /// <summary>Real seconds until the first task waiting on time is due; null when none waits on time.</summary>
    public double? SecondsUntilNextTimer()
    {
        var time = engine.Time;
        double? soonest = null;
        foreach (var t in tasks)
        {
            if (!t.IsRunning) continue;
            double left;
            // Game seconds become real ones by dividing by the scale: 3 seconds left at scale 0.5
            // take 6. At scale 0 the result is infinity rather than null, as a timer exists but
            // cannot come due.
            if (t.Wait == FrameTask.WaitKind.Seconds)
                left = time.TimeScale > 0 ? (t.ResumeAt - time.TimeAsDouble) / time.TimeScale : double.PositiveInfinity;
            else if (t.Wait == FrameTask.WaitKind.RealSeconds)
                left = t.ResumeAt - time.UnscaledTimeAsDouble;
            else
                continue;
            if (soonest == null || left < soonest) soonest = left;
        }
        // An overdue timer gives a negative number, reported as 0.
        return soonest is { } s ? Math.Max(0, s) : null;
    }

    internal void BeginFrame() => AdvancedThisFrame = 0;

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        // The task is registered with its owner and the runner before its first step, so a routine
        // that calls StopAllTasks straight away stops itself too. The returned task may already
        // have ended.
        var task = new FrameTask(owner, routine);
        (owner.Tasks ??= []).Add(task);
        tasks.Add(task);
        AdvancedThisFrame++;
        Advance(task);
        return task;
    }

    /// <summary>Resumes tasks waiting for a later frame, seconds, a condition or another task.</summary>
    internal void ResumeWaiting()
    {
        Collect();
        foreach (var t in snapshot)
        {
            // An earlier task in this pass may have stopped this one.
            if (!t.IsRunning || !Ready(t)) continue;
            // Read before Advance, which overwrites Wait. Timers are left out because
            // SecondsUntilNextTimer already tells the host when they are due.
            if (t.Wait is not (FrameTask.WaitKind.Seconds or FrameTask.WaitKind.RealSeconds)) AdvancedThisFrame++;
            Advance(t);
        }
        tasks.RemoveAll(t => !t.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        inEndOfFramePhase = true;
        try
        {
            Collect();
            // The frame test holds back tasks whose wait was set for the end of the next frame.
            foreach (var t in snapshot)
                if (t.IsRunning && t.Wait == FrameTask.WaitKind.EndOfFrame && t.ResumeFrame <= engine.Time.FrameCount)
                {
                    AdvancedThisFrame++;
                    Advance(t);
                }
            tasks.RemoveAll(t => !t.IsRunning);
        }
        finally
        {
            inEndOfFramePhase = false;
        }
    }

    internal static void StopAll(Component c)
    {
        if (c.Tasks == null) return;
        foreach (var t in c.Tasks.ToArray()) t.Stop();
        c.Tasks.Clear();
    }

    private void Collect()
    {
        snapshot.Clear();
        snapshot.AddRange(tasks);
    }

    private bool Ready(FrameTask t)
    {
        var time = engine.Time;
        switch (t.Wait)
        {
            case FrameTask.WaitKind.NextFrame:
                return time.FrameCount >= t.ResumeFrame;
            case FrameTask.WaitKind.EndOfFrame:
                // Only ResumeEndOfFrame continues these.
                return false;
            case FrameTask.WaitKind.Seconds:
                return time.TimeAsDouble + TimeEpsilon >= t.ResumeAt;
            case FrameTask.WaitKind.RealSeconds:
                return time.UnscaledTimeAsDouble + TimeEpsilon >= t.ResumeAt;
            case FrameTask.WaitKind.Instruction:
                return !((IYieldInstruction)t.WaitObject!).KeepWaiting;
            case FrameTask.WaitKind.Task:
                // Also true for a failed or cancelled Task; its exception is not rethrown here, so
                // the routine must check the outcome itself.
                return ((Task)t.WaitObject!).IsCompleted;
            default:
                return true;
        }
    }

    /// <summary>Runs the task until it waits again or ends.</summary>
    private void Advance(FrameTask t)
    {
        while (t.IsRunning)
        {
            if (t.Owner.IsDestroyed)
            {
                t.Stop();
                return;
            }
            bool moved;
            object? yielded;
            try
            {
                moved = t.Current.MoveNext();
                yielded = moved ? t.Current.Current : null;
            }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole task; the enclosing routines do
                // not get to catch it.
                PlatformLog.Exception(e);
                t.Finish();
                return;
            }
            // The routine may have stopped its own task during the step, and then what it yielded
            // is ignored.
            if (!t.IsRunning) return;
            if (!moved)
            {
                // If A yielded B, the end of B leaves depth 1 and A continues in the same frame;
                // the end of A leaves 0 and finishes the task.
                t.Pop();
                if (t.Depth == 0)
                {
                    t.Finish();
                    return;
                }
                continue; // the enclosing routine goes on at once
            }
            if (yielded is IEnumerator nested)
            {
                t.Push(nested);
                continue;
            }
            // False comes back only for a FrameTask that has already ended, so the routine
            // continues without losing a frame.
            if (SetWait(t, yielded)) return;
        }
    }

    /// <summary>Records what the task waits for; false when the wait is already over.</summary>
    private bool SetWait(FrameTask t, object? y)
    {
        var time = engine.Time;
        t.WaitObject = null;
        switch (y)
        {
            case null:
                t.Wait = FrameTask.WaitKind.NextFrame;
                t.ResumeFrame = time.FrameCount + 1;
                return true;
            case WaitForEndOfFrame:
                t.Wait = FrameTask.WaitKind.EndOfFrame;
                // Yielded during frame 10, this resumes at the end of frame 10. Yielded in the
                // end-of-frame phase or outside a frame, it waits for 11, so a loop on it runs
                // once per frame.
                t.ResumeFrame = inEndOfFramePhase || !engine.InFrame ? time.FrameCount + 1 : time.FrameCount;
                return true;
            case WaitForSeconds w:
                t.Wait = FrameTask.WaitKind.Seconds;
                // Even a wait of 0 seconds hands back control until a later ResumeWaiting pass.
                t.ResumeAt = time.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                t.Wait = FrameTask.WaitKind.RealSeconds;
                t.ResumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                return true;
            // Must stay above the IYieldInstruction case, which would make an ended task cost a
            // frame.
            case FrameTask other:
                if (!other.IsRunning) return false;
                t.Wait = FrameTask.WaitKind.Instruction;
                t.WaitObject = other;
                return true;
            case IYieldInstruction ins:
                if (!ins.KeepWaiting)
                {
                    // Even a finished instruction costs one frame, as waiting always does.
                    t.Wait = FrameTask.WaitKind.NextFrame;
                    t.ResumeFrame = time.FrameCount + 1;
                    return true;
                }
                t.Wait = FrameTask.WaitKind.Instruction;
                t.WaitObject = ins;
                return true;
            case Task task:
                // The continuation runs off the main thread, so it only wakes the host; the
                // routine itself resumes through Ready.
                t.Wait = FrameTask.WaitKind.Task;
                t.WaitObject = task;
                // An idle host would otherwise notice the end of the work only at its next tick.
                if (!task.IsCompleted) task.ContinueWith(static (_, d) => ((FrameDemand)d!).Wake(), engine.Demand, TaskScheduler.Default);
                return true;
            default:
                // Any other value waits one frame.
                t.Wait = FrameTask.WaitKind.NextFrame;
                t.ResumeFrame = time.FrameCount + 1;
                return true;
        }
    }
}

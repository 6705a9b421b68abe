using System.Collections;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// A routine that runs across frames, owned by the component that started it. Yield null for the
/// next frame, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>, an
/// <see cref="IYieldInstruction"/>, another <see cref="FrameTask"/>, a nested routine (run as part
/// of this one) or a <see cref="System.Threading.Tasks.Task"/>.
/// </summary>
public sealed class FrameTask : IYieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool KeepWaiting => IsRunning;

    internal WaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal object? WaitObject { get; set; }

    internal IEnumerator Current => stack.Peek();

    internal int Depth => stack.Count;

    internal void Push(IEnumerator e) => stack.Push(e);

    internal void Pop() => stack.Pop();

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.Tasks?.Remove(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        Owner.Tasks?.Remove(this);
    }

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        RealSeconds,
        Instruction,
        Task,
    }
}

using System.Collections;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

/// <summary>
/// Runs a task (and the tasks it nests) step by step, passing its waits up to the frame loop. An
/// exception ends only that task and is logged: a failing caller-supplied task must not leave the
/// request or batch that runs it waiting forever.
/// </summary>
internal static class GuardedRoutine
{
    public static IEnumerator Run(IEnumerator routine, Type owner)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            object? yielded = null;
            try
            {
                moved = top.MoveNext();
                if (moved) yielded = top.Current;
            }
            catch (Exception e)
            {
                DebugLog.LogException(owner, e);
                break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return yielded;
        }
    }
}

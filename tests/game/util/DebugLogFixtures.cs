using System.Runtime.CompilerServices;
using Tintwell.Utility.Logs;

namespace Tintwell.Tests.Utility;

// Helpers are kept out of line so that the stack shows their own class as the caller.

[LogsEnabled(false)]
internal static class SilencedSpeaker
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Say(string message) => DebugLog.Log(message);

    /// <summary>A resumable task: its body runs in a compiler-made class nested in this one.</summary>
    public static IEnumerable<int> Task(string message)
    {
        yield return 0;
        DebugLog.LogWarning(message);
        yield return 1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Action Callback(string message) => () => DebugLog.LogError(message);

    /// <summary>A class nested in a silenced class answers for its enclosing class.</summary>
    public static class Inner
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Say(string message) => DebugLog.Log(message);
    }
}

[LogsEnabled(true)]
internal static class EnabledSpeaker
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Say(string message) => DebugLog.Log(message);

    public static IEnumerable<int> Task(string message)
    {
        yield return 0;
        DebugLog.LogWarning(message);
    }
}

internal static class UnmarkedSpeaker
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Say(string message) => DebugLog.Log(message);
}

[LogsEnabled(false)]
internal sealed class SilencedGeneric<T>
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Say(string message) => DebugLog.Log(message);
}

namespace Tintwell.Platform.Runtime;

/// <summary>Resumes a task in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

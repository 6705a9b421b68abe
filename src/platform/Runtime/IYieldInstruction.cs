namespace Tintwell.Platform.Runtime;

/// <summary>Something a task can wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Scenes;

/// <summary>A scene that builds over frames. A task may wait for it by yielding it.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits at 0.9 instead of becoming active.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    public event Action<SceneLoadOperation> Completed = static _ => { };

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed(this);
    }
}

using Tintwell.Platform.SceneGraph;

namespace Tintwell.Tests.Game;

/// <summary>Runs test code in a frame's update and late update.</summary>
internal sealed class FrameProbe : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}

using Tintwell.Platform.SceneGraph;

namespace Tintwell.Audio;

/// <summary>The start scene's set of effect clips, handed to <see cref="SFXManager.Init"/> at start-up.</summary>
public sealed class SFXSettings : Component
{
    public SFXContainer SfxContainer { get; set; } = new();
}

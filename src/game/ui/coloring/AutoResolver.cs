using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>A development aid that would color the picture by itself; switched off in this system, it does nothing.</summary>
public sealed class AutoResolver : Component
{
    public const bool ENABLED = false;

    public AbstractImage? Image;

    private bool autoResolve;

    public bool AutoResolve
    {
        get => autoResolve;
        set => autoResolve = value;
    }
}

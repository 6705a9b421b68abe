using Tintwell.Game;
using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>The picture camera's zoom changes, as number labels follow them.</summary>
public sealed class CameraZoomSource(ControllableCamera camera) : ICameraZoomSource
{
    public ControllableCamera Camera { get; } = camera;

    public event Action<float> CameraZoomChanged
    {
        add => Camera.CameraZoomChanged += value;
        remove => Camera.CameraZoomChanged -= value;
    }
}

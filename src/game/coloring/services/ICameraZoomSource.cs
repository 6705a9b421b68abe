namespace Tintwell.RaduveroVada;

/// <summary>The coloring camera's zoom notifications, with the camera's orthographic size.</summary>
public interface ICameraZoomSource
{
    event Action<float> CameraZoomChanged;
}

/*
 * Names the choices for Camera.ClearFlags; SolidColor is its default and the zero value.
 */
namespace Tintwell.Platform.Rendering;

public enum CameraClearFlags
{
    SolidColor,
    Nothing,
}

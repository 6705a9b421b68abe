using Tintwell.RaduveroVada;

namespace Tintwell.Scenes.Connections;

/// <summary>
/// Connects the coloring model to the application for the parts start-up has not connected, so the
/// coloring scene also works when it is the first scene loaded (opened from the command line, tests).
/// </summary>
public static class ColoringSceneServices
{
    public static void EnsureRegistered()
    {
        ColoringServices.Settings ??= new ApplicationColoringSettings();
        ColoringServices.Game ??= new GameManagerConnection();
        ColoringServices.Library ??= new ContentLibraryConnection();
        ColoringServices.Sounds ??= new SoundEffectsConnection();
        var previews = new PreviewCaptureConnection();
        ColoringServices.PreviewCapture ??= previews;
        ColoringServices.PreviewCodec ??= previews;
    }
}

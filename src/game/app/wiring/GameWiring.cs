using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// Connects the subsystems that know each other only through small interfaces: the coloring
/// model to the library, the game manager, settings, sounds and codecs. Called when a run starts
/// (the start-up loader, scene tests); everything it sets is cleared when the host is disposed.
/// </summary>
public static class GameWiring
{
    public static void Install()
    {
        ColoringServices.Library ??= new LibraryForColoring();
        ColoringServices.Game ??= new GameForColoring();
        ColoringServices.Settings ??= new SettingsForColoring();
        ColoringServices.UserProperties ??= new UserPropertiesForColoring();
        ColoringServices.PreviewCodec ??= new PreviewCodec();
        ColoringServices.Sounds ??= SFXManager.Instance;
        Page.SavedStates = new SavedPagesForLibrary();
    }
}

using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Sharing;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// Connects the subsystems that know each other only through small interfaces: the coloring
/// model to the library, the game manager, settings, sounds and codecs; the start-up to usage
/// reporting and cross-promotion. Called when a run starts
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
        Tintwell.UI.ColoringScene.ColoringUsageEvents.EventLevelEnd = Tintwell.Analytics.CustomEventReporter.EventLevelEnd;
        Tintwell.UI.MainMenu.MainView.ApplicationNeedUpdate = static () => ApplicationLoader.Initialized && ApplicationLoader.ApplicationNeedUpdate;
        var engine = Engine.Require;
        if (engine.GetService<INativeDevice>() == null) engine.SetService<INativeDevice>(new DeviceForImaging());
        if (engine.GetService<IUsageReporting>() == null) engine.SetService<IUsageReporting>(new UsageReportingForStartup());
        if (engine.GetService<ICrossPromotionContent>() == null) engine.SetService<ICrossPromotionContent>(new CrossPromotionForStartup());
    }
}

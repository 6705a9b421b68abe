using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Content.Imports;
using Tintwell.Content.Resource;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.MainMenu;
using Tintwell.Utility.Sharing;
using PlatformPreferences = Tintwell.Platform.Storage.Preferences;

namespace Tintwell.Composition;

/// <summary>
/// The one place the game is put together. A host calls <see cref="Compose"/> once, after creating
/// its engine and before the first scene: every service is made here and registered with the
/// engine, which is how scenes and components reach them (<c>engine.GetService&lt;T&gt;()</c>).
/// The singletons the game names (<c>GameManager.Instance</c>, <c>Library.Instance</c>, …) are kept
/// by the same engine, so a new host starts from nothing.
/// </summary>
public static class GameComposition
{
    /// <param name="engine">The host's engine, with its clock and application directories.</param>
    /// <param name="edges">What lies outside the process; null for the real storage and device.</param>
    /// <param name="coloringByNumbers">The coloring mode chosen on the command line; null keeps the build's.</param>
    /// <param name="contentServer">The server all content addresses go to; null keeps the settings' own.</param>
    /// <exception cref="InvalidOperationException">The engine was composed already.</exception>
    public static void Compose(Engine engine, GameEdges? edges = null, bool? coloringByNumbers = null, Uri? contentServer = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<GameEdges>() != null) throw new InvalidOperationException("GameComposition.Compose: this engine holds a composed game already");
        edges ??= new GameEdges();
        engine.SetService(edges);

        // The host's choices come first: the settings and the scene names are read after them.
        if (contentServer != null) ServerAddressOverride.Validate(contentServer);
        engine.SetService(new LaunchChoices { ColoringByNumbers = coloringByNumbers, ServerAddress = contentServer });

        var data = engine.AppInfo.PersistentDataPath;
        if (!string.IsNullOrEmpty(data)) engine.SetService<IPreferences>(new PlatformPreferences(edges.Storage, Path.Combine(data, PlatformPreferences.FILE_NAME)));
        var content = engine.AppInfo.ContentPath;
        if (!string.IsNullOrEmpty(content))
        {
            var resources = new BuiltinResources(content);
            resources.Register<Texture2D>(TextureDecoding.Decode, ".png", ".jpg", ".jpeg");
            AudioClipCodec.RegisterWith(resources);
            engine.SetService(resources);
        }

        engine.SetService<IAudioSettings>(new ApplicationAudioSettings());
        engine.SetService<INativeDevice>(edges.Device ?? NativeDevice.Instance);

        // The coloring model's view of the rest of the game.
        engine.SetService<IColoringSettings>(new SettingsForColoring());
        engine.SetService<IColoringUserProperties>(new UserPropertiesForColoring());
        engine.SetService<IColoringGame>(new GameForColoring());
        engine.SetService<IPictureLibrary>(new LibraryForColoring());
        engine.SetService<IColoringSounds>(new SoundsForColoring());
        var previews = new PreviewImages();
        engine.SetService<IPreviewCapture>(previews);
        engine.SetService<IPreviewCodec>(previews);
        engine.SetService<ISavedPageStore>(new SavedPagesForLibrary());

        // Where the screens' usage events go.
        engine.SetService(new ColoringUsageEvents { EventLevelEnd = CustomEventReporter.EventLevelEnd });
        engine.SetService<IContentRefresh>(new ContentRefreshForGallery());

        // "Import picture": the desktop's importer and file dialog.
        if (edges.PictureImporter != null) engine.SetService(edges.PictureImporter);
        if (edges.FileChooser != null) engine.SetService(edges.FileChooser);

        // What the start-up hands work to.
        engine.SetService<IUsageReporting>(new UsageReportingForStartup());
        engine.SetService<ICrossPromotionContent>(new CrossPromotionForStartup());
        // The stand-in ads advertise the game's own books.
        engine.SetService<Platform.Ads.IHouseAdCreatives>(new Ads.HouseAdBooks { OpenBook = HouseAdBookOpener.Open });
    }
}

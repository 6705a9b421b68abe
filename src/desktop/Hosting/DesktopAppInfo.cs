using Tintwell.Platform.App;
using Tintwell.Platform.Storage;

namespace Tintwell.Desktop.Hosting;

/// <summary>The application facts of the desktop build: data, cache and content folders from the launch.</summary>
public static class DesktopAppInfo
{
    public static ApplicationInfo Create(DesktopLaunch launch)
    {
        var content = DataPaths.ResolveContentDirectory(null, AppContext.BaseDirectory);
        var cache = launch.CacheDirectory ?? launch.DataDirectory;
        return new ApplicationInfo
        {
            // Logs are part of how the desktop game is supported and tested, so every build writes them.
            IsDevelopmentBuild = true,
            PersistentDataPath = launch.DataDirectory,
            ContentPath = content,
            TemporaryCachePath = cache,
        };
    }
}

using Tintwell.Platform.App;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using PlatformPreferences = Tintwell.Platform.Storage.Preferences;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The engine-wide services the game reads, one per running engine. A host may register its own
/// (<see cref="Engine.SetService{T}"/>) before the game first asks; otherwise they are made from the
/// application's data and content directories on first use.
/// </summary>
public static class GameServices
{
    /// <summary>The stored preferences ("prefs.json" in the persistent data directory).</summary>
    public static IPreferences Preferences => Engine.Require.GetOrAddService<IPreferences>(static () =>
    {
        var dataDirectory = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(dataDirectory))
            throw new InvalidOperationException("GameServices.Preferences: the application has no persistent data directory");
        return new PlatformPreferences(new FileStorage(), Path.Combine(dataDirectory, PlatformPreferences.FILE_NAME));
    });

    /// <summary>The resources packaged with the application (<c>Content/Resources</c>).</summary>
    public static BuiltinResources Resources => Engine.Require.GetOrAddService(static () =>
    {
        var contentDirectory = Application.ContentPath;
        if (string.IsNullOrEmpty(contentDirectory))
            throw new InvalidOperationException("GameServices.Resources: the application has no content directory");
        return new BuiltinResources(contentDirectory);
    });
}

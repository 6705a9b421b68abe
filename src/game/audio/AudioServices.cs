using Tintwell.Platform.App;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using PlatformPreferences = Tintwell.Platform.Storage.Preferences;

namespace Tintwell.Audio;

/// <summary>
/// Where the sound managers find the preferences, the packaged resources and the settings of the
/// running engine. Each is an engine service, so a host (or a test) may register its own before the
/// first request; otherwise it is made from the application's directories. The preferences and the
/// resources are kept under the same service types as the rest of the game's, so all share one instance.
/// </summary>
public static class AudioServices
{
    public static IPreferences Preferences => Engine.Require.GetOrAddService<IPreferences>(static () =>
    {
        var dataDirectory = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(dataDirectory))
            throw new InvalidOperationException("AudioServices.Preferences: the application has no persistent data directory");
        return new PlatformPreferences(new FileStorage(), Path.Combine(dataDirectory, PlatformPreferences.FILE_NAME));
    });

    /// <summary>The resources packaged with the application, able to load audio clips.</summary>
    public static BuiltinResources Resources
    {
        get
        {
            var resources = Engine.Require.GetOrAddService(static () =>
            {
                var contentDirectory = Application.ContentPath;
                if (string.IsNullOrEmpty(contentDirectory))
                    throw new InvalidOperationException("AudioServices.Resources: the application has no content directory");
                return new BuiltinResources(contentDirectory);
            });
            // Whoever made the resources may not have taught them audio.
            if (!resources.CanLoad<AudioClip>()) AudioClipCodec.RegisterWith(resources);
            return resources;
        }
    }

    public static IAudioSettings Settings => Engine.Require.GetOrAddService<IAudioSettings>(static () => new ApplicationAudioSettings());
}

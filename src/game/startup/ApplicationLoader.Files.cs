using System.Collections;
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

public sealed partial class ApplicationLoader
{
    /// <summary>Seconds an unused downloaded package stays in the package cache: 14 days.</summary>
    public const int CACHE_EXPIRATION_DELAY = 1209600;

    /// <summary>Most bytes the package cache may hold: 100 MiB.</summary>
    public const long CACHE_MAXIMUM_AVAILABLE_DISK_SPACE = 104857600;

    /// <summary>Bounds every location of the package download cache: 14-day expiry, at most 100 MiB.</summary>
    public static void InitCache()
    {
        foreach (var cache in ContentPackages.CacheLocations)
        {
            cache.ExpirationDelay = CACHE_EXPIRATION_DELAY;
            cache.MaximumAvailableDiskSpace = Math.Min(cache.MaximumAvailableDiskSpace, CACHE_MAXIMUM_AVAILABLE_DISK_SPACE);
            DebugLog.LogFormat(typeof(ApplicationLoader), "Cache size: {0:#,0}, location: {1}", cache.MaximumAvailableDiskSpace, cache.Path);
        }
    }

    /// <summary>
    /// Copies the built-in book, page and texture repositories to local storage where they are
    /// missing. A damaged local repository is first moved aside, so it is rebuilt from the built-in
    /// copy and the cached content instead of being read as empty and saved so.
    /// </summary>
    public static IEnumerator CopyBuiltinContent()
    {
        RepositoryFileCheck.Check<Book>(URLManager.LocalBookRepository);
        RepositoryFileCheck.Check<Page>(URLManager.LocalPageRepository);
        RepositoryFileCheck.Check<Texture>(URLManager.LocalTextureRepository);
        RepositoryFileCheck.Check<SpriteRect>(URLManager.LocalSpriteRepository);
        RepositoryFileCheck.Check<Sticker>(URLManager.LocalStickerRepository);
        yield return Guarded(CopyFile(URLManager.StreamingBookRepository, URLManager.LocalBookRepository, false));
        yield return Guarded(CopyFile(URLManager.StreamingPageRepository, URLManager.LocalPageRepository, false));
        yield return Guarded(CopyFile(URLManager.StreamingTextureRepository, URLManager.LocalTextureRepository, false));
    }

    /// <summary>
    /// Copies <paramref name="src"/> to <paramref name="dest"/> unless a file is there already (and
    /// <paramref name="forceReload"/> is false). A source given as a URL is read as a request; a
    /// missing source copies nothing. The destination is replaced whole, its folders created.
    /// </summary>
    public static IEnumerator CopyFile(string src, string dest, bool forceReload)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentException.ThrowIfNullOrEmpty(dest);
        if (File.Exists(dest) && !forceReload)
        {
            DebugLog.LogFormat(typeof(ApplicationLoader), "Copied file exists: \"{0}\"", dest);
            yield return null;
            yield break;
        }
        if (src.Contains("://", StringComparison.Ordinal))
        {
            var request = WebAssetLoader.Request(src)
                .Timeout(State.RequestTimeout)
                .OnBytesReceived(bytes =>
                {
                    URLManager.BytesToFile(bytes, dest);
                    DebugLog.LogFormat(typeof(ApplicationLoader), "Downloaded {0} bytes from \"{1}\"", bytes.Length, src);
                });
            yield return request.Start();
            yield break;
        }
        if (File.Exists(src))
        {
            var bytes = File.ReadAllBytes(src);
            URLManager.BytesToFile(bytes, dest);
            DebugLog.LogFormat(typeof(ApplicationLoader), "Copied {0} bytes from \"{1}\" to \"{2}\"", bytes.Length, src, dest);
            yield break;
        }
        yield return null;
    }
}

using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

/// <summary>
/// Loads plain image files from a web server (cross-promotion pictures) once per URL, keeps each
/// texture for every later caller until it is unloaded, lets several callers wait for one download,
/// and keeps a copy in the web cache so the image is there offline after its first download. The
/// loader owns the textures it keeps; callers borrow them and give them back only through
/// <see cref="UnloadTexture"/>.
/// </summary>
public sealed class MonoTextureLoader : AbstractMonoSingleton<MonoTextureLoader>
{
    /// <summary>Seconds one image download may take; a server that stops answering must not keep its callers waiting for ever.</summary>
    public const int REQUEST_TIMEOUT = 30;

    /// <summary>A texture of <paramref name="url"/> is held and can be handed out at once.</summary>
    public static bool IsLoaded(string url) => State.loadedTextures.TryGetValue(url, out var t) && !t.IsDisposed;

    /// <summary>A download of <paramref name="url"/> is in progress.</summary>
    public static bool IsLoading(string url) => State.textureLoadQueue.ContainsKey(url);

    /// <summary>
    /// Hands the texture of <paramref name="url"/> to <paramref name="callback"/>: at once when it is
    /// held, otherwise when its download (or the cached copy, with <paramref name="cacheFirst"/>)
    /// arrives in a later frame. When the download fails the callback is never called.
    /// </summary>
    /// <exception cref="ArgumentException">The URL is empty, or neither an absolute URL nor a full path.</exception>
    public static void Load(string url, Action<Texture2D> callback, bool cacheFirst)
    {
        if (string.IsNullOrWhiteSpace(url)) throw new ArgumentException("MonoTextureLoader.Load: the URL is empty", nameof(url));
        ArgumentNullException.ThrowIfNull(callback);
        using var sample = PerformanceLogger.Sample("MonoTextureLoader.Load");
        if (State.loadedTextures.TryGetValue(url, out var loaded))
        {
            if (!loaded.IsDisposed)
            {
                callback(loaded);
                return;
            }
            // A borrower destroyed it; handing it out again would give the next caller nothing to draw.
            State.loadedTextures.Remove(url);
        }
        if (State.textureLoadQueue.TryGetValue(url, out var waiting))
        {
            waiting.LoadComplete += callback;
            return;
        }
        var task = new TextureLoaderTask(url);
        task.LoadComplete += callback;
        State.textureLoadQueue[url] = task;
        try
        {
            EnsureDownloadHandler();
            WebAssetLoader.Request(url)
                .AssetType(WebAssetContentType.Texture)
                .Caching(cacheFirst ? CachingStrategy.LocalFirst : CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
                .Timeout(REQUEST_TIMEOUT)
                .OnTextureReceived(texture => Received(url, task, texture))
                .OnError(transfer => DebugLog.LogWarning(typeof(MonoTextureLoader), "WWW download error " + transfer.Error + " @ " + url))
                .OnCompleted(() => Forget(url, task))
                .Run();
        }
        catch
        {
            State.textureLoadQueue.Remove(url);
            throw;
        }
    }

    /// <summary>Forgets the texture of <paramref name="url"/> and destroys it.</summary>
    public static void UnloadTexture(string url)
    {
        if (url == null || !State.loadedTextures.Remove(url, out var texture))
        {
            DebugLog.LogWarning(typeof(MonoTextureLoader), "Cannot unload unknown texture " + url);
            return;
        }
        texture.Dispose();
    }

    public static void UnloadAllTexture()
    {
        foreach (var url in State.loadedTextures.Keys.ToList()) UnloadTexture(url);
    }

    /// <summary>Makes the web asset loader decode texture downloads, unless a decoder (a test's, say) is registered already.</summary>
    public static void EnsureDownloadHandler()
    {
        var handlers = WebAssetLoader.DownloadHandlers;
        if (!handlers.IsRegistered(DownloadKind.Texture)) handlers.Register(DownloadKind.Texture, static _ => new DownloadHandlerTexture());
    }

    private static void Received(string url, TextureLoaderTask task, Texture2D texture)
    {
        if (!State.loadedTextures.TryGetValue(url, out var stored) || stored.IsDisposed) State.loadedTextures[url] = texture;
        task.OnLoadComplete(texture);
    }

    private static void Forget(string url, TextureLoaderTask task)
    {
        if (State.textureLoadQueue.TryGetValue(url, out var current) && ReferenceEquals(current, task)) State.textureLoadQueue.Remove(url);
    }

    // The textures held and being fetched, kept by the running engine, which disposes them at the end.
    private static TextureState State => Engine.Require.GetOrAddService(static () => new TextureState());

    private sealed class TextureState : IDisposable
    {
        public readonly Dictionary<string, Texture2D> loadedTextures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, TextureLoaderTask> textureLoadQueue = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var texture in loadedTextures.Values) texture.Dispose();
            loadedTextures.Clear();
            textureLoadQueue.Clear();
        }
    }
}

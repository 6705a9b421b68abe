using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Content.Resource;

/// <summary>
/// Turns resource locations into loaded resources. Each package URL is downloaded and opened once,
/// however many callers wait for it; the resources handed out from an open package are counted by
/// path, and the package closes, destroying what was loaded from it, when the last is released.
/// Everything runs on the main thread, except decoding: a texture asked for with a package that is
/// not open yet is decoded on the download's worker with it, and picture data loaded in the
/// background on a worker of its own; callbacks run at once for an open package and in a later
/// frame otherwise.
/// </summary>
public sealed class MonoResourceLoader : AbstractMonoSingleton<MonoResourceLoader>
{

    /// <summary>Number of open packages.</summary>
    public static int LoadedBundleCount => State.loadedBundles.Count;

    public static bool IsBundleLoaded(string url) => State.loadedBundles.ContainsKey(url);

    /// <summary>Whether a download of the package is in progress.</summary>
    public static bool IsBundleLoading(string url) => State.bundleLoadQueue.ContainsKey(url);

    /// <summary>The open package of <paramref name="url"/>, or null.</summary>
    public static AssetBundleReference? GetBundleReference(string url) => State.loadedBundles.GetValueOrDefault(url);

    /// <summary>
    /// Loads the resource at <paramref name="resource"/> from the package the resolver names.
    /// <typeparamref name="T"/> is a texture, sprite, picture data or sticker geometry type. The
    /// callback receives the resource, or null when the package or the resource could not be had.
    /// </summary>
    public static void LoadAsync<T>(ResourceLocation resource, BundlePathResolverMethod resolver, Action<T?> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(resolver);
        ArgumentNullException.ThrowIfNull(callback);
        using var sample = PerformanceLogger.Sample($"MonoResourceLoader.LoadAsync<{typeof(T).Name}>");
        if (TryResolve(resource, resolver, callback, out var url)) LoadAsync(url, resource, callback);
    }

    /// <summary>As <see cref="LoadAsync{T}(ResourceLocation, BundlePathResolverMethod, Action{T})"/> with the package URL already resolved.</summary>
    public static void LoadAsync<T>(string url, ResourceLocation resource, Action<T?> callback)
        where T : class => LoadAsync(url, resource, callback, null);

    /// <summary>
    /// As <see cref="LoadAsync{T}(ResourceLocation, BundlePathResolverMethod, Action{T})"/>, but the
    /// resource is decoded, and then handed to <paramref name="prepare"/>, on a worker thread: large
    /// picture data costs no frame of its own. The callback still runs on the main thread, always in
    /// a later frame.
    /// </summary>
    public static void LoadInBackground<T>(ResourceLocation resource, BundlePathResolverMethod resolver, Action<T?> callback, Action<T>? prepare = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(resolver);
        ArgumentNullException.ThrowIfNull(callback);
        if (TryResolve(resource, resolver, callback, out var url)) LoadAsync(url, resource, callback, new Worker<T>(prepare));
    }

    /// <summary>The package URL of <paramref name="resource"/>; false, with the error logged and null delivered, when the resolver throws.</summary>
    private static bool TryResolve<T>(ResourceLocation resource, BundlePathResolverMethod resolver, Action<T?> callback, out string url)
        where T : class
    {
        try
        {
            url = resolver(resource.BundleName);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat(typeof(MonoResourceLoader), "\t\t\t Skip (error while loading: {1}) bundle: {0}", resource.BundleName, e.Message);
            Deliver(callback, null);
            url = "";
            return false;
        }
    }

    private static void LoadAsync<T>(string url, ResourceLocation resource, Action<T?> callback, Worker<T>? worker)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(callback);
        if (State.loadedBundles.ContainsKey(url))
        {
            OnBundleLoaded(url, resource, callback, worker);
            return;
        }
        void Done() => OnBundleLoaded(url, resource, callback, worker);
        if (State.bundleLoadQueue.TryGetValue(url, out var pending))
        {
            pending.OnLoadComplete(Done);
            return;
        }
        var task = new AssetBundleLoaderTask(url);
        task.OnLoadComplete(Done);
        State.bundleLoadQueue[url] = task;
        try
        {
            ContentPackages.EnsureDownloadHandler();
            var request = WebAssetLoader.Get(url).AssetType(WebAssetContentType.AssetBundle);
            // A texture (a preview, say) is decoded with the package on the download's worker; the
            // package keeps it, so the load below only hands it out and the upload is all the frame does.
            if (worker == null && typeof(T) == typeof(Texture2D)) request.PrepareAssetBundle(package => package.Load<T>(resource.ResourceName));
            request
                .OnAssetBundleReceived(package => OnPackageReceived(task, package))
                .OnError(transfer => OnPackageFailed(task, transfer.Error ?? "unknown error"))
                .OnCompleted(() => OnDownloadCompleted(task))
                .Run();
        }
        catch (Exception e)
        {
            // Nothing was sent: the callers are answered now, and the next request tries afresh.
            OnPackageFailed(task, e.Message);
        }
    }

    /// <summary>Releases one resource; the package closes when nothing else handed out from it is in use.</summary>
    public static void UnloadResource(ResourceLocation resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var path = resource.ResourcePath;
        AssetBundleReference? holder = null;
        foreach (var reference in State.loadedBundles.Values)
        {
            if (reference.Bundle.IsOpen && reference.Resources.Contains(path))
            {
                holder = reference;
                break;
            }
        }
        if (holder == null) return;
        holder.Resources.Remove(path);
        if (holder.Resources.Count == 0 && !State.bundleLoadQueue.ContainsKey(holder.URL)) UnloadBundle(holder.URL, true);
    }

    /// <summary>Closes the package of <paramref name="url"/>, destroying what was loaded from it when <paramref name="unloadBundleAssets"/>.</summary>
    public static void UnloadBundle(string url, bool unloadBundleAssets)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!State.loadedBundles.Remove(url, out var reference)) return;
        try
        {
            reference.Bundle.Close(unloadBundleAssets);
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(MonoResourceLoader), e);
        }
        DebugLog.LogFormat(typeof(MonoResourceLoader), "UNLOADED BUNDLE: {0}", url);
    }

    /// <summary>Closes every open package.</summary>
    public static void UnloadAllBundles(bool unloadBundleAssets)
    {
        DebugLog.Log(typeof(MonoResourceLoader), "UNLOAD BUNDLES");
        foreach (var url in State.loadedBundles.Keys.ToList()) UnloadBundle(url, unloadBundleAssets);
    }

    private static void OnBundleLoaded<T>(string url, ResourceLocation resource, Action<T?> callback, Worker<T>? worker)
        where T : class
    {
        T? result = null;
        if (State.loadedBundles.TryGetValue(url, out var reference) && reference.Bundle.IsOpen)
        {
            if (worker != null)
            {
                // Counted now, so the package stays open while the worker reads from it.
                reference.Resources.Add(resource.ResourcePath);
                worker.Run(reference.Bundle, resource.ResourceName, callback, Engine.Require.MainThread);
                return;
            }
            try
            {
                // Sprites are named after their manifest records, so the first sprite of that name is
                // what loading by name gives, without decoding every sprite of the package.
                result = reference.Bundle.Load<T>(resource.ResourceName);
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(MonoResourceLoader), e);
            }
            reference.Resources.Add(resource.ResourcePath);
        }
        Deliver(callback, result);
    }

    private static void OnPackageReceived(AssetBundleLoaderTask task, ResourcePackage package)
    {
        if (State.loadedBundles.ContainsKey(task.URL))
        {
            // Opened meanwhile by a request that did not go through the queue; one package per URL.
            package.Close(true);
        }
        else
        {
            State.loadedBundles[task.URL] = new AssetBundleReference(task.URL, 0, package);
        }
        Finish(task);
    }

    private static void OnPackageFailed(AssetBundleLoaderTask task, string error)
    {
        DebugLog.LogErrorFormat(typeof(MonoResourceLoader), "\t\t\t Skip (error while loading: {1}) bundle: {0}", task.URL, error);
        Finish(task);
    }

    // A request can end with neither a package nor an error (a decoder that delivered nothing, or a
    // request for this URL already running for another kind of content); the callers must still hear.
    private static void OnDownloadCompleted(AssetBundleLoaderTask task)
    {
        if (!task.IsFinished) OnPackageFailed(task, "no resource package was delivered");
        Forget(task);
    }

    // The task leaves the queue before its callbacks run: a callback that asks for the package again
    // after a failure starts a new download instead of joining the finished one, and one that releases
    // its resource at once lets the package close.
    private static void Finish(AssetBundleLoaderTask task)
    {
        Forget(task);
        task.Complete(e => DebugLog.LogException(typeof(MonoResourceLoader), e));
    }

    private static void Forget(AssetBundleLoaderTask task)
    {
        if (State.bundleLoadQueue.TryGetValue(task.URL, out var queued) && ReferenceEquals(queued, task)) State.bundleLoadQueue.Remove(task.URL);
    }

    private static void Deliver<T>(Action<T?> callback, T? result)
        where T : class
    {
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(MonoResourceLoader), e);
        }
    }

    /// <summary>Decodes one resource off the main thread and hands it back through the main-thread queue.</summary>
    private sealed class Worker<T>(Action<T>? prepare)
        where T : class
    {
        public void Run(ResourcePackage package, string name, Action<T?> callback, MainThreadQueue mainThread) =>
            Task.Run(() =>
            {
                T? result = null;
                Exception? error = null;
                try
                {
                    result = package.Load<T>(name);
                    if (result != null) prepare?.Invoke(result);
                }
                catch (Exception e)
                {
                    // Closed meanwhile, or damaged: the caller hears of it as of any failed load.
                    error = e;
                    result = null;
                }
                mainThread.Post(() =>
                {
                    if (error != null) DebugLog.LogException(typeof(MonoResourceLoader), error);
                    Deliver(callback, result);
                });
            });
    }

    // The open packages and those being fetched, kept by the running engine, which closes them at the end.
    private static BundleState State => Engine.Require.GetOrAddService(static () => new BundleState());

    private sealed class BundleState : IDisposable
    {
        public readonly Dictionary<string, AssetBundleReference> loadedBundles = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AssetBundleLoaderTask> bundleLoadQueue = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var reference in loadedBundles.Values)
            {
                try
                {
                    reference.Bundle.Close(true);
                }
                catch (Exception e)
                {
                    PlatformLog.Exception(e);
                }
            }
            loadedBundles.Clear();
            bundleLoadQueue.Clear();
        }
    }
}

/*
 * Runs a configured request: picks the caching strategy, sends the transfer and delivers its
 * outcome to the handlers. Starting a request launches one loader task, which goes through the
 * strategy to the download and ends in CompleteRequest. The caching strategies chain a second
 * request, for the cache file or for the remote copy, and pass its finished transfer back to this
 * request's handlers. Handlers get the transfer before it is disposed, and tasks queued for
 * failure run after that. The loader's registration is dropped on completion, so a later call for
 * the same URL gets a new request.
 */
using System.Collections;
using System.Text;
using Tintwell.Platform.Net;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

public sealed partial class WebAssetRequest
{
    // The work of a started request runs as a task of the loader object, which survives scene
    // loads; the caller's task only waits for it. A caller destroyed mid-way (a screen left while
    // its previews load) therefore never strands the request active and registered.
    private FrameTask? work;

    /// <summary>
    /// A task that performs the request and ends when the request and whatever it chained have
    /// finished. Started again while it runs, it only waits for the run in progress.
    /// </summary>
    /// <exception cref="InvalidOperationException">No download handler is registered for the content type.</exception>
    public IEnumerator Start()
    {
        // Null means the loader object is already gone; the loop below then ends at once and no
        // handler is called.
        var task = EnsureRunning();
        while (task is { IsRunning: true }) yield return null;
    }

    /// <summary>Starts the request on the <see cref="WebAssetLoader"/> object without waiting.</summary>
    /// <exception cref="InvalidOperationException">No download handler is registered for the content type.</exception>
    public void Run() => EnsureRunning();

    /// <summary>
    /// Returns the task in progress or starts a new one. The handler check comes before the start,
    /// so a missing decoder throws to the caller and not inside the loader's task.
    /// </summary>
    private FrameTask? EnsureRunning()
    {
        if (work is { IsRunning: true }) return work;
        var kind = DownloadKindOf(contentType);
        if (!WebAssetLoader.DownloadHandlers.IsRegistered(kind))
        {
            // Nothing was sent and nothing will be: the next caller asking for this URL starts afresh.
            WebAssetLoader.Unregister(this);
            throw new InvalidOperationException($"WebAssetRequest #{id} ({url}): no download handler is registered for {kind}");
        }
        work = WebAssetLoader.StartOnLoader(Perform());
        return work;
    }

    /// <summary>
    /// The strategy is read when the task runs. A request made for a cache file or a remote copy
    /// keeps the default None and so goes straight to its own transfer.
    /// </summary>
    private IEnumerator Perform()
    {
        // Resource packages have the platform's package cache instead.
        if (CacheStrategy != CachingStrategy.None && contentType == WebAssetContentType.AssetBundle) CacheStrategy = CachingStrategy.None;
        switch (CacheStrategy)
        {
            case CachingStrategy.None:
                yield return DownloadImplementation();
                break;
            case CachingStrategy.LocalFirst:
                yield return LocalFirst();
                break;
            case CachingStrategy.RemoteFirst:
                yield return RemoteFirst();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(CacheStrategy), CacheStrategy, "Unknown caching strategy");
        }
    }

    /// <summary>
    /// Reads the cache file through a second request and downloads only if that read fails. The
    /// download is queued on the cache request, so waiting for that request covers the fallback
    /// too.
    /// </summary>
    private IEnumerator LocalFirst()
    {
        var cache = RequestFromCache();
        // Error handlers run before the queued failure tasks, so SaveToCache is attached by the
        // time the download succeeds. After a cache hit it is not attached, and the file is not
        // rewritten.
        cache.OnError(_ => OnSuccess(SaveToCache));
        // On a cache hit this request sends nothing itself, so its completion is done here:
        // unregister, success events, then completed.
        cache.OnRequestSuccess_Inner(t =>
        {
            WebAssetLoader.Unregister(this);
            RaiseSuccessEvents(t);
            HandlerCalls.Raise(completed);
        });
        // Calling an iterator method only creates it; no download code runs until the cache
        // request has failed and steps through it.
        cache.AfterError(DownloadImplementation());
        yield return cache.Start();
    }

    /// <summary>
    /// Downloads through a separate request and turns to the cache file only when that fails.
    /// </summary>
    private IEnumerator RemoteFirst()
    {
        var remote = RequestFromRemote();
        // SaveToCache is bound to this request, which holds the cache path; the remote request has
        // none. Inner success handlers run first, so callers get their result before the file is
        // written.
        remote.OnSuccess(SaveToCache);
        remote.OnRequestSuccess_Inner(t =>
        {
            WebAssetLoader.Unregister(this);
            RaiseSuccessEvents(t);
            HandlerCalls.Raise(completed);
        });
        remote.AfterError(FallBackToCache());
        yield return remote.Start();
    }

    // The cache request is taken only when the download has failed. Taken up front, it would stay
    // registered after every successful download, and the next request for the same cache file
    // would get it back with this request's completion still attached.
    private IEnumerator FallBackToCache()
    {
        var cache = RequestFromCache();
        // The completion hook fires on success and failure alike, so CompleteRequest gives this
        // request the cache read's outcome, whichever it is.
        cache.OnRequestCompleted_Inner(CompleteRequest);
        yield return cache.Start();
    }

    private WebAssetRequest RequestFromCache()
    {
        DebugLog.LogFormat(typeof(WebAssetRequest), "WebAssetRequest.RequestFromCache #{0} cachePath: \"{1}\"", id, cachePath);
        var path = cachePath ?? throw new InvalidOperationException($"WebAssetRequest #{id}: no cache path");
        var cache = WebAssetLoader.Request(path);
        // The loader may return a request that is already being sent. Its download handler was
        // chosen from the old content type, so the type must not change under it.
        if (!cache.Active)
        {
            cache.contentType = contentType;
            cache.audioType = audioType;
        }
        cache.requestFromCache = true;
        cache.cachePath = path;
        return cache;
    }

    /// <summary>
    /// Built directly, not through the loader, which would hand back this same request while it is
    /// registered under the URL.
    /// </summary>
    private WebAssetRequest RequestFromRemote()
    {
        DebugLog.LogFormat(typeof(WebAssetRequest), "WebAssetRequest.RequestFromRemote #{0} cachePath: \"{1}\"", id, cachePath);
        // The download is this request's own as far as the server can tell: same method, headers,
        // body and timeout, not just the content type.
        var remote = new WebAssetRequest(url)
        {
            contentType = contentType,
            method = method,
            body = body,
            requestTimeout = requestTimeout,
            audioType = audioType,
            crc = crc,
            version = version,
        };
        remote.headers.AddRange(headers);
        return remote;
    }

    private IEnumerator DownloadImplementation()
    {
        if (Active)
        {
            // Sent by another caller: that one transfer serves everybody, its handlers run once.
            while (Active) yield return null;
            yield break;
        }
        yield return ExecuteRequest();
    }

    /// <summary>
    /// Performs one transfer from creation to disposal, then runs the failure tasks.
    /// </summary>
    private IEnumerator ExecuteRequest()
    {
        WebTransfer transfer;
        try
        {
            transfer = CreateTransfer();
        }
        catch (Exception)
        {
            // Nothing was sent; the next caller asking for this URL starts afresh.
            WebAssetLoader.Unregister(this);
            throw;
        }
        // Set before the start handlers run, so a setter called from one of them is refused and
        // logged.
        Active = true;
        foreach (var (name, value) in headers) transfer.SetRequestHeader(name, value);
        if (requestTimeout > 0) transfer.TimeoutSeconds = requestTimeout;
        HandlerCalls.Raise(start);
        transfer.Send();
        yield return transfer.Completion;
        // Kept in a local because the transfer is disposed before the failure tasks are decided
        // on.
        var failed = transfer.Result != WebTransferResult.Success;
        try
        {
            CompleteRequest(transfer);
        }
        finally
        {
            Active = false;
            transfer.Dispose();
        }
        if (!failed) yield break;
        while (afterError.Count > 0)
        {
            var next = afterError[0];
            // Removed before it runs: an iterator can be walked only once, and a later run must
            // not meet a spent one. Tasks added meanwhile are picked up by the loop.
            afterError.RemoveAt(0);
            yield return GuardedRoutine.Run(next, typeof(WebAssetRequest));
        }
    }

    /// <summary>
    /// Only Default content honours the method; the other types are fetched with GET and ignore any
    /// body. A null body is uploaded as zero bytes, while "a=1" is sent as three.
    /// </summary>
    private WebTransfer CreateTransfer()
    {
        var queue = Engine.Require.MainThread;
        var handlers = WebAssetLoader.DownloadHandlers;
        switch (contentType, method)
        {
            case (WebAssetContentType.Default, HttpMethod.Get):
                return new WebTransfer(queue, uri, WebTransferMethod.Get, handlers.Create(DownloadKind.Buffer));
            case (WebAssetContentType.Default, HttpMethod.Head):
                return new WebTransfer(queue, uri, WebTransferMethod.Head, handlers.Create(DownloadKind.Buffer));
            case (WebAssetContentType.Default, HttpMethod.Post):
            {
                var t = new WebTransfer(queue, uri, WebTransferMethod.Post, handlers.Create(DownloadKind.Buffer));
                t.SetUploadData(Encoding.UTF8.GetBytes(body ?? ""), "application/x-www-form-urlencoded");
                return t;
            }
            case (WebAssetContentType.Default, HttpMethod.Put):
            {
                var t = new WebTransfer(queue, uri, WebTransferMethod.Put, handlers.Create(DownloadKind.Buffer));
                t.SetUploadData(Encoding.UTF8.GetBytes(body ?? ""), "application/octet-stream");
                return t;
            }
            case (WebAssetContentType.Texture, _):
                return WebTransfer.Get(queue, uri, handlers.Create(DownloadKind.Texture));
            case (WebAssetContentType.AudioClip, _):
                return WebTransfer.Get(queue, uri, handlers.Create(DownloadKind.AudioClip, new DownloadOptions(AudioFormat: audioType)));
            case (WebAssetContentType.AssetBundle, _):
            {
                var t = WebTransfer.Get(queue, uri, handlers.Create(DownloadKind.ResourcePackage, new DownloadOptions(Version: version, Crc: crc, Prepare: PackagePreparation())));
                // The limit is 32 * 1024 * 1024 = 33,554,432 bytes.
                t.MaxResponseBytes = MAX_PACKAGE_BYTES;
                return t;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(contentType), $"WebAssetRequest #{id}: no transfer for {contentType} with {method}");
        }
    }

    private Action<object>? PackagePreparation()
    {
        // The local copy fixes the delegate for this transfer, so replacing the field later does
        // not affect a preparation on the worker.
        var prepare = assetBundlePrepare;
        return prepare == null ? null : result => prepare((ResourcePackage)result);
    }

    /// <summary>
    /// Must agree with the handler kinds used in CreateTransfer, or the check made before starting
    /// would test the wrong one.
    /// </summary>
    private static DownloadKind DownloadKindOf(WebAssetContentType type) => type switch
    {
        WebAssetContentType.Default => DownloadKind.Buffer,
        WebAssetContentType.Texture => DownloadKind.Texture,
        WebAssetContentType.AudioClip => DownloadKind.AudioClip,
        WebAssetContentType.AssetBundle => DownloadKind.ResourcePackage,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown content type"),
    };

    /// <summary>
    /// Delivers a finished transfer, which may belong to a chained cache request. The order is
    /// inner completion, then error or success handlers, then completed.
    /// </summary>
    internal void CompleteRequest(WebTransfer transfer)
    {
        // Unregistered first, so a handler that asks for the same URL gets a new request, not this
        // finishing one.
        WebAssetLoader.Unregister(this);
        HandlerCalls.Raise(requestCompletedInner, transfer);
        if (transfer.Result != WebTransferResult.Success)
        {
            // A failed cache read is only a warning: with LocalFirst, the file is missing until a
            // first download has saved it.
            if (requestFromCache)
            {
                DebugLog.LogWarningFormat(typeof(WebAssetRequest), "WebAssetRequest.CompleteRequest #{0} ({1}) cache @\"{2}\" error: {3}",
                    id, URL, cachePath, transfer.Error);
            }
            else
            {
                DebugLog.LogErrorFormat(typeof(WebAssetRequest), "WebAssetLoader.CompleteRequest: #{0} ({1}) error: \"{2}\"", id, url, transfer.Error);
            }
            HandlerCalls.Raise(error, transfer);
        }
        else
        {
            DebugLog.LogFormat(typeof(WebAssetRequest), "WebAssetLoader.CompleteRequest: #{0} ({1}) completed {2} bytes received",
                id, url, transfer.DownloadedBytes);
            HandlerCalls.Raise(requestSuccessInner, transfer);
            RaiseSuccessEvents(transfer);
        }
        HandlerCalls.Raise(completed);
        Active = false;
    }

    /// <summary>
    /// Raises the general handlers first, then those for the decoded form. The content type must
    /// match the one the transfer was created with.
    /// </summary>
    private void RaiseSuccessEvents(WebTransfer transfer)
    {
        HandlerCalls.Raise(success, transfer);
        // Resource packages are delivered only in opened form, without raw bytes.
        if (contentType != WebAssetContentType.AssetBundle) HandlerCalls.Raise(bytesReceived, transfer.Data);
        switch (contentType)
        {
            case WebAssetContentType.Default:
                HandlerCalls.Raise(textReceived, transfer.Text);
                break;
            case WebAssetContentType.Texture:
                RaiseDecoded(textureReceived, transfer, "texture");
                break;
            case WebAssetContentType.AssetBundle:
                RaiseDecoded(assetBundleReceived, transfer, "resource package");
                break;
            case WebAssetContentType.AudioClip:
                RaiseDecoded(audioClipReceived, transfer, "audio clip");
                break;
        }
    }

    private void RaiseDecoded<T>(Action<T> handlers, WebTransfer transfer, string what)
        where T : class
    {
        // Matches only a handler of the right type with a non-null result. Otherwise the typed
        // handlers are skipped and an error is logged, but completed is still raised.
        if (transfer.DownloadHandler is IDownloadResult<T> { Result: { } result })
        {
            HandlerCalls.Raise(handlers, result);
            return;
        }
        DebugLog.LogErrorFormat(typeof(WebAssetRequest), "WebAssetRequest.RaiseSuccessEvents #{0} ({1}): the download handler {2} gave no {3}",
            id, url, transfer.DownloadHandler.GetType().Name, what);
    }

    internal void SaveToCache(WebTransfer transfer)
    {
        // For "/cache/a.png" this gives "/cache"; a root path gives null and is refused below.
        var directory = cachePath == null ? null : Path.GetDirectoryName(cachePath);
        if (string.IsNullOrWhiteSpace(directory))
        {
            DebugLog.LogError(typeof(WebAssetRequest), "WebAssetLoader.SaveToCache Error: Caching path directory is null or empty!");
            return;
        }
        Directory.CreateDirectory(directory);
        AtomicFile.WriteAllBytes(cachePath!, transfer.Data);
    }
}

using System.Collections;
using System.Text;
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

/// <summary>
/// One fetch by URL: configured with chained setters, given handlers for the form of result wanted,
/// and run as a task on the <see cref="WebAssetLoader"/> object with a caching strategy. Obtain it
/// through <see cref="WebAssetLoader.Request(string)"/> so that callers asking for the same URL
/// share one request. Everything here runs on the main thread.
/// </summary>
public sealed partial class WebAssetRequest
{
    private const string HEADER_NAME_SYMBOLS = "!#$%&'*+-.^_`|~";

    private readonly uint id;
    private readonly string url;
    private readonly Uri uri;
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly List<IEnumerator> afterError = [];
    private HttpMethod method = HttpMethod.Get;
    private string? body;
    private int requestTimeout;
    private bool requestFromCache;
    private string? cachePath;
    private WebAssetContentType contentType = WebAssetContentType.Default;
    private int audioType;
    private uint crc;
    private uint version;

    private Action start = delegate { };
    private Action<WebTransfer> success = delegate { };
    private Action<byte[]> bytesReceived = delegate { };
    private Action<string> textReceived = delegate { };
    private Action<Texture2D> textureReceived = delegate { };
    /// <summary>
    /// Largest resource package taken from the network. The biggest pictures are a few megabytes;
    /// a larger answer is refused when its length is announced, else as soon as it passes the bound.
    /// </summary>
    public const long MAX_PACKAGE_BYTES = 32L * 1024 * 1024;

    private Action<ResourcePackage> assetBundleReceived = delegate { };
    private Action<ResourcePackage>? assetBundlePrepare;
    private Action<object> audioClipReceived = delegate { };
    private Action<WebTransfer> error = delegate { };
    private Action<WebTransfer> requestCompletedInner = delegate { };
    private Action<WebTransfer> requestSuccessInner = delegate { };
    private Action completed = delegate { };

    /// <summary>
    /// A request that is not registered with the loader. <paramref name="url"/> is an absolute URL
    /// or a full local path, which becomes a file URI.
    /// </summary>
    /// <exception cref="ArgumentException">The text is empty, or neither an absolute URL nor a full path.</exception>
    public WebAssetRequest(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        uri = UrlUtility.ParseUrl(url);
        this.url = url;
        id = State.ids++;
    }

    /// <summary>True from the moment the request's own transfer is about to be sent until it has completed.</summary>
    public bool Active { get; private set; }

    /// <summary>The request's number in log lines; "#0" is the first request of the process.</summary>
    public uint ID => id;

    /// <summary>The URL text the request was made for.</summary>
    public string RequestUrl => url;

    /// <summary>The absolute form of the URL.</summary>
    public string URL => uri.AbsoluteUri;

    public HttpMethod Method => method;

    /// <summary>Request headers in the order added; a name may repeat.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    /// <summary>The body of a POST or PUT; null for none.</summary>
    public string? RequestBody => body;

    /// <summary>Transfer timeout in seconds; 0 means none.</summary>
    public int RequestTimeout => requestTimeout;

    /// <summary>True for a request that reads a cache file on behalf of another request.</summary>
    public bool IsCacheRead => requestFromCache;

    /// <summary>The request's cache file; set when a caching strategy other than None is chosen.</summary>
    public string? CachePath => cachePath;

    public Func<string, string>? CachePathGenerator { get; private set; }

    public CachingStrategy CacheStrategy { get; private set; } = CachingStrategy.None;

    public WebAssetContentType ContentType => contentType;

    /// <summary>The platform's audio format code of an audio clip download; 0 for unknown.</summary>
    public int AudioType => audioType;

    /// <summary>Expected checksum of a resource package; 0 for no check.</summary>
    public uint BundleCRC => crc;

    /// <summary>Version of a resource package in the platform's package cache.</summary>
    public uint BundleVersion => version;

    public WebAssetRequest SetMethod(HttpMethod type)
    {
        if (RefuseWhileActive("WebAssetRequest.SetMethod non-critical error: can't change method of sent request.")) return this;
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown HTTP method");
        method = type;
        return this;
    }

    /// <summary>Appends a header. The name must be an HTTP token and the value must hold no line break.</summary>
    public WebAssetRequest SetHeader(string name, string value)
    {
        if (RefuseWhileActive("WebAssetRequest.SetHeader non-critical error: can't change headers of sent request.")) return this;
        CheckHeader(name, value);
        headers.Add(new(name, value));
        return this;
    }

    public WebAssetRequest Body(string? data)
    {
        if (RefuseWhileActive("WebAssetRequest.Body non-critical error: can't change body of sent request.")) return this;
        body = data;
        return this;
    }

    /// <summary>The body as UTF-8 text.</summary>
    public WebAssetRequest Body(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (RefuseWhileActive("WebAssetRequest.Body non-critical error: can't change body of sent request.")) return this;
        body = Encoding.UTF8.GetString(data);
        return this;
    }

    /// <summary>Seconds the transfer may take; 0 for no limit.</summary>
    public WebAssetRequest Timeout(int timeout)
    {
        if (RefuseWhileActive("WebAssetRequest.Timeout non-critical error: can't change timeout for sent request.")) return this;
        ArgumentOutOfRangeException.ThrowIfNegative(timeout);
        requestTimeout = timeout;
        return this;
    }

    /// <summary>
    /// Chooses the caching strategy; unless it is None, the cache file is computed at once from
    /// <see cref="URL"/> by <paramref name="cachePathProvider"/> (the game passes
    /// <see cref="URLManager.GetCacheLocationFromUrl"/>), whose errors reach the caller.
    /// </summary>
    /// <exception cref="ArgumentException">The provider gave a path that is not a full local path.</exception>
    public WebAssetRequest Caching(CachingStrategy strategy, Func<string, string>? cachePathProvider)
    {
        if (RefuseWhileActive("WebAssetRequest.Caching non-critical error: can't caching strategy for sent request.")) return this;
        if (!Enum.IsDefined(strategy)) throw new ArgumentOutOfRangeException(nameof(strategy), strategy, "Unknown caching strategy");
        string? path = null;
        if (strategy != CachingStrategy.None)
        {
            ArgumentNullException.ThrowIfNull(cachePathProvider);
            path = cachePathProvider(URL);
            // The cache file is read through its file URI; a relative path would be read and written
            // wherever the process happens to run.
            if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path))
                throw new ArgumentException($"WebAssetRequest.Caching: the cache path \"{path}\" of {URL} is not a full local path", nameof(cachePathProvider));
        }
        CacheStrategy = strategy;
        CachePathGenerator = cachePathProvider;
        if (path != null) cachePath = path;
        return this;
    }

    /// <summary>Version and expected checksum of a resource package, for the platform's package cache.</summary>
    public WebAssetRequest Version(uint bundleVersion, uint bundleCRC)
    {
        if (RefuseWhileActive("WebAssetRequest.Version non-critical error: can't set asset bundle crc & version for sent request.")) return this;
        version = bundleVersion;
        crc = bundleCRC;
        return this;
    }

    /// <summary>
    /// Work on the opened resource package on the transfer's worker, before it reaches the main
    /// thread (decoding the resource the requester wants, so its frame does not).
    /// </summary>
    public WebAssetRequest PrepareAssetBundle(Action<ResourcePackage> prepare)
    {
        if (RefuseWhileActive("WebAssetRequest.PrepareAssetBundle non-critical error: can't set the preparation of a sent request.")) return this;
        assetBundlePrepare = prepare;
        return this;
    }

    public WebAssetRequest AssetType(WebAssetContentType assetContentType)
    {
        if (RefuseWhileActive("WebAssetRequest.ContentType non-critical error: can't change asset type for sent request.")) return this;
        if (!Enum.IsDefined(assetContentType)) throw new ArgumentOutOfRangeException(nameof(assetContentType), assetContentType, "Unknown content type");
        contentType = assetContentType;
        return this;
    }

    /// <summary>The platform's audio format code of the clip; 0 lets the decoder tell it from the bytes.</summary>
    public WebAssetRequest AudioClipType(int type)
    {
        if (RefuseWhileActive("WebAssetRequest.AudioClipType non-critical error: can't change audio clip type for sent request.")) return this;
        audioType = type;
        return this;
    }

    /// <summary>Called before the request's own transfer is sent; at once when it already is active.</summary>
    public WebAssetRequest OnStart(Action beforeStart)
    {
        ArgumentNullException.ThrowIfNull(beforeStart);
        if (Active) HandlerCalls.Call(beforeStart);
        else start = EventList.Add(start, beforeStart);
        return this;
    }

    public WebAssetRequest OnSuccess(Action<WebTransfer> handler) => Add(ref success, handler);

    /// <summary>The body bytes; for every content type except resource packages.</summary>
    public WebAssetRequest OnBytesReceived(Action<byte[]> handler) => Add(ref bytesReceived, handler);

    /// <summary>The body as text; for <see cref="WebAssetContentType.Default"/> content.</summary>
    public WebAssetRequest OnTextReceived(Action<string> handler) => Add(ref textReceived, handler);

    /// <summary>The decoded texture; for <see cref="WebAssetContentType.Texture"/> content. The receiver owns it.</summary>
    public WebAssetRequest OnTextureReceived(Action<Texture2D> handler) => Add(ref textureReceived, handler);

    /// <summary>The opened package; for <see cref="WebAssetContentType.AssetBundle"/> content. The receiver owns it.</summary>
    public WebAssetRequest OnAssetBundleReceived(Action<ResourcePackage> handler) => Add(ref assetBundleReceived, handler);

    /// <summary>
    /// The decoded clip; for <see cref="WebAssetContentType.AudioClip"/> content. The clip type is the
    /// one the registered audio decoder produces; a clip of another type is an error logged at delivery.
    /// </summary>
    public WebAssetRequest OnAudioClipReceived<TClip>(Action<TClip> handler)
        where TClip : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        audioClipReceived = EventList.Add(audioClipReceived, clip =>
            handler(clip as TClip ?? throw new InvalidCastException(
                $"WebAssetRequest #{id}: the audio decoder gave a {clip.GetType().Name}, not a {typeof(TClip).Name}")));
        return this;
    }

    public WebAssetRequest OnError(Action<WebTransfer> handler) => Add(ref error, handler);

    /// <summary>Called once the request has finished, after its success or error handlers.</summary>
    public WebAssetRequest OnCompleted(Action handler) => Add(ref completed, handler);

    /// <summary>Appends a task to run, after those added before it, when the request's own transfer has failed.</summary>
    public WebAssetRequest AfterError(IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        afterError.Add(iterator);
        return this;
    }

    // The two inner lists chain one request to another for the caching strategies.
    internal WebAssetRequest OnRequestCompleted_Inner(Action<WebTransfer> handler) => Add(ref requestCompletedInner, handler);

    internal WebAssetRequest OnRequestSuccess_Inner(Action<WebTransfer> handler) => Add(ref requestSuccessInner, handler);

    public override string ToString() => $"#{id} ({url})";

    private WebAssetRequest Add<T>(ref T handlers, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = EventList.Add(handlers, handler);
        return this;
    }

    private bool RefuseWhileActive(string line)
    {
        if (!Active) return false;
        DebugLog.LogError(typeof(WebAssetRequest), line);
        return true;
    }

    // Checked when set rather than when sent: a value taken from outside with a line break would
    // otherwise add headers of its own, and a bad header found at send time could only fail a
    // request that callers already wait for.
    private static void CheckHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || HEADER_NAME_SYMBOLS.Contains(c)))
            throw new ArgumentException($"WebAssetRequest.SetHeader: not a valid header name: \"{name}\"", nameof(name));
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException($"WebAssetRequest.SetHeader: the value of header \"{name}\" holds a line break or NUL character", nameof(value));
    }

    // Request numbers, unique within a run, kept by the running engine.
    private static RequestIds State => Engine.Require.GetOrAddService(static () => new RequestIds());

    private sealed class RequestIds
    {
        public uint ids;
    }
}

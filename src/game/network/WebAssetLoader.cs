using System.Collections;
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;

namespace Tintwell.Utility.Network;

/// <summary>
/// The one way the game fetches anything by URL, and the scene object that runs the tasks of
/// requests and batches across scene loads. Requests that have been asked for and have not
/// completed are registered under their URL text, so callers asking for the same text share one
/// request and one transfer.
/// </summary>
public sealed class WebAssetLoader : AbstractMonoSingleton<WebAssetLoader>
{

    /// <summary>
    /// The download handlers of the running engine, by kind of result. Only the buffer handler is
    /// built in; the modules that decode textures, audio clips and resource packages register theirs.
    /// </summary>
    public static DownloadHandlerRegistry DownloadHandlers => Engine.Require.GetOrAddService(static () => new DownloadHandlerRegistry());

    /// <summary>Number of requests asked for and not completed yet.</summary>
    public static int PendingCount => State.taskList.Count;

    /// <summary>The request registered under exactly <paramref name="url"/>, or a new one registered under it.</summary>
    /// <exception cref="ArgumentException">The text is empty or white space, or neither an absolute URL nor a full path.</exception>
    public static WebAssetRequest Request(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
            throw new ArgumentException("WebAssetLoader new request error: url parameter shouldn't be empty", nameof(url));
        if (State.taskList.TryGetValue(url, out var known)) return known;
        var request = new WebAssetRequest(url);
        State.taskList[url] = request;
        return request;
    }

    public static WebAssetRequest Request(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return Request(uri.AbsoluteUri);
    }

    public static WebAssetRequest Get(string url) => Request(url).SetMethod(HttpMethod.Get);

    public static WebAssetRequest Head(string url) => Request(url).SetMethod(HttpMethod.Head);

    public static WebAssetRequest Post(string url, string body) => Request(url).SetMethod(HttpMethod.Post).Body(body);

    public static WebAssetRequest Put(string url, string body) => Request(url).SetMethod(HttpMethod.Put).Body(body);

    /// <summary>PUT of <paramref name="body"/> taken as UTF-8 text.</summary>
    public static WebAssetRequest Put(string url, byte[] body) => Request(url).SetMethod(HttpMethod.Put).Body(body);

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxActive"/> is 0.</exception>
    public static WebAssetRequestBatch Batch(uint maxActive) => new(maxActive);

    internal static bool IsRegistered(WebAssetRequest request) =>
        State.taskList.TryGetValue(request.RequestUrl, out var known) && ReferenceEquals(known, request);

    /// <summary>Removes the request's entry, if the entry under its URL is still this request.</summary>
    internal static void Unregister(WebAssetRequest request)
    {
        if (IsRegistered(request)) State.taskList.Remove(request.RequestUrl);
    }

    /// <summary>Starts a task on the loader object; null once the loader has been destroyed at exit.</summary>
    internal static FrameTask? StartOnLoader(IEnumerator routine)
    {
        var loader = Instance;
        return loader == null ? null : loader.StartTask(routine);
    }

    // The requests in flight, kept by the running engine.
    private static RequestState State => Engine.Require.GetOrAddService(static () => new RequestState());

    private sealed class RequestState
    {
        public readonly Dictionary<string, WebAssetRequest> taskList = new(StringComparer.Ordinal);
    }
}

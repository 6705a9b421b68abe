using System.Buffers;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Net;

/// <summary>
/// One web request: configured on the main thread, sent once, carried out on a background task,
/// and finished on the main thread. Results (<see cref="Result"/>, <see cref="ResponseCode"/>,
/// <see cref="Error"/>, headers, body) appear all at once when the completion runs out of the
/// <see cref="MainThreadQueue"/>, so game code never sees a half-finished transfer; only
/// <see cref="DownloadedBytes"/> and <see cref="Progress"/> move while it runs.
/// http, https and file URLs are served; file URLs support GET and HEAD.
/// </summary>
public sealed class WebTransfer : IDisposable
{
    public const long DEFAULT_MAX_RESPONSE_BYTES = 64L * 1024 * 1024;
    public const string TIMEOUT_ERROR = "Request timeout";
    public const string ABORTED_ERROR = "Request aborted";
    public const string FILE_NOT_FOUND_ERROR = "Cannot connect to destination host";
    public const string TOO_LARGE_ERROR = "Response too large";

    private const int READ_BUFFER_SIZE = 64 * 1024;

    private readonly MainThreadQueue mainThread;
    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private readonly CancellationTokenSource abort = new();
    private readonly TaskCompletionSource<WebTransfer> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<WebTransfer>? onCompleted;
    private byte[]? uploadData;
    private string? uploadContentType;
    private double timeoutSeconds;
    private long maxResponseBytes = DEFAULT_MAX_RESPONSE_BYTES;
    private long downloadedBytes;
    private long expectedBytes = -1;
    private long receivedCode;
    private IReadOnlyList<KeyValuePair<string, string>> receivedHeaders = TransferOutcome.NoHeaders;
    private bool sent;
    private bool disposed;
    private TransferOutcome? outcome;

    /// <param name="mainThread">Where the completion is posted.</param>
    /// <param name="uri">An absolute http, https or file URI.</param>
    /// <param name="method">The HTTP method.</param>
    /// <param name="downloadHandler">Receives the body; a <see cref="DownloadHandlerBuffer"/> when none is given.</param>
    public WebTransfer(MainThreadQueue mainThread, Uri uri, WebTransferMethod method = WebTransferMethod.Get, DownloadHandler? downloadHandler = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri) throw new ArgumentException($"Not an absolute URL: \"{uri}\"", nameof(uri));
        if (!Enum.IsDefined(method)) throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown method");
        this.mainThread = mainThread;
        Uri = uri;
        Method = method;
        DownloadHandler = downloadHandler ?? new DownloadHandlerBuffer();
    }

    public static WebTransfer Get(MainThreadQueue mainThread, Uri uri, DownloadHandler? downloadHandler = null) =>
        new(mainThread, uri, WebTransferMethod.Get, downloadHandler);

    public static WebTransfer Head(MainThreadQueue mainThread, Uri uri) => new(mainThread, uri, WebTransferMethod.Head);

    /// <summary>POST of form fields, escaped and joined as application/x-www-form-urlencoded.</summary>
    public static WebTransfer PostForm(MainThreadQueue mainThread, Uri uri, IEnumerable<KeyValuePair<string, string>> fields) =>
        PostForm(mainThread, uri, UrlUtility.EncodeForm(fields));

    /// <summary>POST of an already encoded form body, sent as given (UTF-8) as application/x-www-form-urlencoded.</summary>
    public static WebTransfer PostForm(MainThreadQueue mainThread, Uri uri, string encodedForm)
    {
        ArgumentNullException.ThrowIfNull(encodedForm);
        return Post(mainThread, uri, System.Text.Encoding.UTF8.GetBytes(encodedForm), "application/x-www-form-urlencoded");
    }

    /// <summary>POST of raw bytes with a content type.</summary>
    public static WebTransfer Post(MainThreadQueue mainThread, Uri uri, byte[] body, string contentType)
    {
        var t = new WebTransfer(mainThread, uri, WebTransferMethod.Post);
        t.SetUploadData(body, contentType);
        return t;
    }

    /// <summary>PUT of raw bytes with a content type.</summary>
    public static WebTransfer Put(MainThreadQueue mainThread, Uri uri, byte[] body, string contentType = "application/octet-stream")
    {
        var t = new WebTransfer(mainThread, uri, WebTransferMethod.Put);
        t.SetUploadData(body, contentType);
        return t;
    }

    public Uri Uri { get; }

    public WebTransferMethod Method { get; }

    public DownloadHandler DownloadHandler { get; }

    /// <summary>The body sent with POST or PUT; not copied, so leave it unchanged until the transfer is done.</summary>
    public byte[]? UploadData => uploadData;

    public string? UploadContentType => uploadContentType;

    /// <summary>Seconds the whole transfer may take, body included; 0 means no limit.</summary>
    public double TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            ThrowIfSent();
            if (!double.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Timeout must be 0 (none) or a positive number of seconds");
            timeoutSeconds = value;
        }
    }

    /// <summary>Most body bytes (after decompression) the transfer accepts; more fails it with <see cref="WebTransferResult.DataProcessingError"/>.</summary>
    public long MaxResponseBytes
    {
        get => maxResponseBytes;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxResponseBytes = value;
        }
    }

    /// <summary>Request headers in the order they were set; a name may repeat.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => requestHeaders;

    /// <summary>Raised on the main thread when the transfer has finished, after the callback given to <see cref="Send"/>.</summary>
    public event Action<WebTransfer>? Completed;

    public bool IsSent => sent;

    public bool IsDone => outcome != null;

    public WebTransferResult Result => outcome?.Result ?? WebTransferResult.InProgress;

    /// <summary>The HTTP status; 200 for a file that was read; 0 when no answer came.</summary>
    public long ResponseCode => outcome?.ResponseCode ?? 0;

    /// <summary>Null on success; otherwise "HTTP/1.1 404 Not Found", <see cref="TIMEOUT_ERROR"/>, the network error's message, and so on.</summary>
    public string? Error => outcome?.Error;

    /// <summary>Body bytes received so far; moves while the transfer runs.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    /// <summary>0 to 1: the share of the announced length received, 0 when none was announced, 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            var expected = Interlocked.Read(ref expectedBytes);
            return expected > 0 ? (float)Math.Min(1.0, (double)DownloadedBytes / expected) : 0f;
        }
    }

    /// <summary>Response headers, then content headers, one entry per value.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders => outcome?.Headers ?? TransferOutcome.NoHeaders;

    /// <summary>The body as UTF-8 text without byte-order mark, once done (for HTTP errors too).</summary>
    public string Text => IsDone ? DownloadHandler.Text : "";

    /// <summary>The body bytes, once done (for HTTP errors too).</summary>
    public byte[] Data => IsDone ? DownloadHandler.Data : [];

    /// <summary>Completes after the completion has run on the main thread.</summary>
    public Task<WebTransfer> Completion => completion.Task;

    /// <summary>The values of a response header (name compared without case), joined with ", "; null when absent.</summary>
    public string? GetResponseHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var values = ResponseHeaders.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();
        return values.Count == 0 ? null : string.Join(", ", values);
    }

    /// <summary>Appends a request header. Names must be HTTP tokens; values may not hold line breaks.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        HeaderRules.Check(name, value);
        requestHeaders.Add(new(name, value));
    }

    /// <summary>Sets the body of a POST or PUT.</summary>
    public void SetUploadData(byte[] body, string contentType)
    {
        ThrowIfSent();
        ArgumentNullException.ThrowIfNull(body);
        if (Method is not (WebTransferMethod.Post or WebTransferMethod.Put))
            throw new InvalidOperationException($"A {Method} transfer has no body");
        HeaderRules.Check("Content-Type", contentType);
        uploadData = body;
        uploadContentType = contentType;
    }

    /// <summary>
    /// Starts the transfer on a background task. The callback, then <see cref="Completed"/>, run on the
    /// main thread when the queue is drained; <see cref="Completion"/> completes after them.
    /// </summary>
    public void Send(Action<WebTransfer>? onCompleted = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sent) throw new InvalidOperationException("A transfer can only be sent once");
        sent = true;
        this.onCompleted = onCompleted;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Stops the transfer; it finishes as <see cref="WebTransferResult.Aborted"/>. No effect once done.</summary>
    public void Abort()
    {
        if (!IsDone) abort.Cancel();
    }

    /// <summary>Aborts a running transfer and releases the handler's data (at completion, if still running).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (sent && !IsDone) abort.Cancel();
        else DownloadHandler.Dispose();
    }

    internal void OnResponseStarted(long code, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        receivedCode = code;
        receivedHeaders = headers;
    }

    /// <summary>Streams a body into the handler within the size bound; decodes it when <paramref name="decode"/>.</summary>
    internal async Task ReadBodyAsync(Stream body, long? length, bool decode, CancellationToken ct)
    {
        if (length > maxResponseBytes) throw TooLarge();
        Interlocked.Exchange(ref expectedBytes, length ?? -1);
        CallHandler(() => DownloadHandler.Begin(length));
        var buffer = ArrayPool<byte>.Shared.Rent(READ_BUFFER_SIZE);
        try
        {
            while (true)
            {
                var n = await body.ReadAsync(buffer.AsMemory(0, READ_BUFFER_SIZE), ct).ConfigureAwait(false);
                if (n == 0) break;
                if (DownloadedBytes + n > maxResponseBytes) throw TooLarge();
                try
                {
                    DownloadHandler.ReceiveData(buffer.AsSpan(0, n));
                }
                catch (Exception e)
                {
                    throw new TransferFailedException(WebTransferResult.DataProcessingError, e.Message, e);
                }
                Interlocked.Add(ref downloadedBytes, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        DownloadHandler.MarkFinished();
        if (decode) CallHandler(DownloadHandler.Complete);
    }

    private TransferFailedException TooLarge() =>
        new(WebTransferResult.DataProcessingError, $"{TOO_LARGE_ERROR} (limit {maxResponseBytes} bytes)");

    private static void CallHandler(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            throw new TransferFailedException(WebTransferResult.DataProcessingError, e.Message, e);
        }
    }

    private async Task RunAsync()
    {
        TransferOutcome result;
        using var timeout = new CancellationTokenSource();
        if (timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, timeout.Token);
        try
        {
            abort.Token.ThrowIfCancellationRequested();
            result = await ExchangeAsync(linked.Token).ConfigureAwait(false);
        }
        // Cancellation surfaces as whatever the interrupted read throws, so the cause is told by the sources.
        catch (Exception) when (abort.IsCancellationRequested)
        {
            result = Failed(WebTransferResult.Aborted, ABORTED_ERROR);
        }
        catch (Exception) when (timeout.IsCancellationRequested)
        {
            result = Failed(WebTransferResult.ConnectionError, TIMEOUT_ERROR);
        }
        catch (TransferFailedException e)
        {
            result = Failed(e.Result, e.Message);
        }
        catch (HttpRequestException e)
        {
            result = Failed(WebTransferResult.ConnectionError, NetworkErrorText(e));
        }
        catch (IOException e)
        {
            result = Failed(WebTransferResult.ConnectionError, e.Message);
        }
        catch (Exception e)
        {
            // Not expected; logged in full, yet the transfer still finishes so no caller waits forever.
            PlatformLog.Exception(e);
            result = Failed(WebTransferResult.ConnectionError, e.Message);
        }
        DownloadHandler.MarkFinished();
        mainThread.Post(() => Finish(result));
    }

    private async Task<TransferOutcome> ExchangeAsync(CancellationToken ct)
    {
        var served = false;
        CallHandler(() => served = DownloadHandler.TryServeLocally(Uri));
        if (served) return TransferOutcome.Success(200, TransferOutcome.NoHeaders);
        return Uri.Scheme switch
        {
            "http" or "https" => await HttpExchange.RunAsync(this, ct).ConfigureAwait(false),
            "file" => await FileExchange.RunAsync(this, ct).ConfigureAwait(false),
            _ => TransferOutcome.Failure(WebTransferResult.ConnectionError, $"Unsupported protocol: {Uri.Scheme}"),
        };
    }

    private TransferOutcome Failed(WebTransferResult result, string error) => new(result, receivedCode, error, receivedHeaders);

    private static string NetworkErrorText(HttpRequestException e) =>
        e.HttpRequestError == HttpRequestError.SecureConnectionError && e.InnerException != null
            ? $"Unable to complete SSL connection: {e.InnerException.Message}"
            : e.Message;

    private void Finish(TransferOutcome result)
    {
        if (result.Result == WebTransferResult.Success)
        {
            try
            {
                DownloadHandler.CompleteOnMainThread();
            }
            catch (Exception e)
            {
                result = result with { Result = WebTransferResult.DataProcessingError, Error = e.Message };
            }
        }
        outcome = result;
        try
        {
            onCompleted?.Invoke(this);
        }
        finally
        {
            try
            {
                Completed?.Invoke(this);
            }
            finally
            {
                if (disposed) DownloadHandler.Dispose();
                completion.TrySetResult(this);
            }
        }
    }

    private void ThrowIfSent()
    {
        if (sent) throw new InvalidOperationException("A transfer cannot be changed after it was sent");
    }
}

using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Tintwell.ContentServer;

/// <summary>
/// The development content server, in process: static files of the content folder with their
/// content types (no listings, nothing outside the folder, links included), <c>POST /event</c> into
/// a JSON-lines file, and the latency and failure knobs. Start it, read <see cref="Address"/>, stop
/// it. The event sink is for development: it keeps every event in one local file, unbounded; a real
/// host serves the folder statically and forwards usage events to its own collector.
/// </summary>
public sealed class ContentServerHost : IAsyncDisposable
{
    public const string EventPath = "/event";

    /// <summary>The category of everything the server itself logs.</summary>
    public const string LogCategory = "Tintwell.ContentServer";

    private readonly WebApplication app;

    private ContentServerHost(WebApplication app, ContentServerOptions options, Uri address)
    {
        this.app = app;
        Options = options;
        Address = address;
    }

    public ContentServerOptions Options { get; }

    /// <summary>The address the server listens on, ending with "/".</summary>
    public Uri Address { get; }

    /// <summary>Starts serving; <see cref="ContentServerOptions.Port"/> 0 takes a free port.</summary>
    /// <exception cref="DirectoryNotFoundException">The content folder does not exist.</exception>
    public static async Task<ContentServerHost> StartAsync(ContentServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Directory.Exists(options.Root)) throw new DirectoryNotFoundException($"The content folder '{options.Root}' does not exist");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.Root, Args = [] });
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(options.Host, options.Port, listen => listen.Use(next =>
                new BlankLineGuard(Logger(listen.ApplicationServices), k.Limits.RequestHeadersTimeout).Wrap(next)));
        });
        var app = builder.Build();
        Configure(app, options, Logger(app.Services));
        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server reported no address");
        var uri = new Uri(bound.Replace("[::]", "localhost", StringComparison.Ordinal).TrimEnd('/') + "/");
        return new ContentServerHost(app, options, uri);
    }

    public Task StopAsync() => app.StopAsync();

    /// <summary>Waits until the server is stopped (by Ctrl+C when run from the command line).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private static void Configure(WebApplication app, ContentServerOptions options, ILogger logger)
    {
        var faults = new RequestFaults(options.Latency, options.FailRate, options.Seed);
        var events = new EventLog(options.ResolvedEventsFile);
        var realRoot = PathRules.RealPath(options.Root) ?? throw new DirectoryNotFoundException($"The content folder '{options.Root}' does not exist");
        app.Use(async (context, next) =>
        {
            // Nothing a request brings ends in a silent 500: whatever escapes is logged with the request.
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                logger.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
                if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
        });
        app.Use(async (context, next) =>
        {
            if (faults.Latency > TimeSpan.Zero) await Task.Delay(faults.Latency, context.RequestAborted).ConfigureAwait(false);
            if (faults.NextFails())
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
            if (!PathRules.IsPlain(raw))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            if (context.Request.Path.Equals(EventPath, StringComparison.Ordinal))
            {
                await ReceiveEvent(context, events, options.MaxEventBytes, logger).ConfigureAwait(false);
                return;
            }
            if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            if (!Follow(context, realRoot))
            {
                logger.LogWarning("Refused {Path}: a link in the content folder leads out of it", context.Request.Path);
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".bundle"] = "application/octet-stream";
        types.Mappings[".jsonl"] = "application/x-ndjson";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(options.Root),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        // Folders and anything else not a file: no listing, just "not found".
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    private static ILogger Logger(IServiceProvider services) => services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);

    /// <summary>
    /// Points the request at what its path opens once links are followed (the static files would
    /// otherwise describe the link, not the file); false when that lies outside the content folder.
    /// </summary>
    private static bool Follow(HttpContext context, string realRoot)
    {
        var local = Path.Join(realRoot, context.Request.Path.Value);
        var info = new FileInfo(local);
        if (!info.Exists && !Directory.Exists(local) && info.LinkTarget == null) return true;
        var real = PathRules.RealPath(local);
        if (real == null || !PathRules.StaysInside(realRoot, real)) return false;
        if (real != local) context.Request.Path = "/" + Path.GetRelativePath(realRoot, real).Replace(Path.DirectorySeparatorChar, '/');
        return true;
    }

    private static async Task ReceiveEvent(HttpContext context, EventLog events, int maxBytes, ILogger logger)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = "POST";
            return;
        }
        if (context.Request.ContentLength > maxBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var body = await ReadAtMost(context.Request.Body, maxBytes, context.RequestAborted).ConfigureAwait(false);
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var line = EventLog.ToLine(body, out var refusal);
        if (line == null)
        {
            logger.LogWarning("Refused an event from {Remote}: {Reason}", context.Connection.RemoteIpAddress, refusal);
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync(refusal + ".\n", context.RequestAborted).ConfigureAwait(false);
            return;
        }
        await events.AppendAsync(line, context.RequestAborted).ConfigureAwait(false);
        context.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadAtMost(Stream body, int maxBytes, CancellationToken cancel)
    {
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        return length > maxBytes ? null : buffer[..length];
    }
}

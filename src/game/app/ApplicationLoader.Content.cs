using System.Collections;
using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

public sealed partial class ApplicationLoader
{
    /// <summary>With at most this many free pages, the newest pages are made free.</summary>
    public const int FREE_PAGES_THRESHOLD = 5;

    /// <summary>How many of the newest pages (future pictures aside) the top-up makes free.</summary>
    public const int FREE_PAGES_TOP_UP = 6;

    /// <summary>Library chunks in flight at once.</summary>
    public const uint CHUNK_BATCH_SIZE = 9;

    /// <summary>Cross-promotion requests in flight at once.</summary>
    public const uint CROSS_PROMO_BATCH_SIZE = 5;

    /// <summary>The start of the one line an offline start writes at every log level, followed by the reason in brackets.</summary>
    public const string OFFLINE_LINE = "Offline: running with the built-in library";

    /// <summary>
    /// The content update: the content-updates index and its library chunks, the release
    /// notifications, page status and the special books, the free-page top-up, the library saved,
    /// the cross-promotion configurations and the stickers.
    /// </summary>
    public static IEnumerator UpdateContent()
    {
        DebugLog.LogFormat(typeof(ApplicationLoader), "{0}: ApplicationLoader.UpdateContent", GameTime.Now);
        yield return Guarded(LoadContentUpdateIndex());
        yield return Guarded(UpdateLibrary());
        yield return Guarded(NotificationManager.RequestAuthorization());
        Step(() => NotificationManager.ScheduleNotifications(Library.Pages.Items));
        Step(RefreshPages);
        Step(() => TopUpFreePages(Library.Pages.Items));
        Step(() => Library.Save(ContentLibrary.Shelf.All));
        yield return Guarded(LoadCrossPromotion());
        Step(StickerWizard.Update);
        lastUpdateTime = GameTime.Now;
    }

    /// <summary>
    /// Makes <paramref name="index"/> the current content-updates index, replacing the previous one
    /// whole. Addresses are resolved against the server of this run (relative ones, as the builder
    /// writes them) or moved to it (absolute ones of older copies); only http and https
    /// addresses are kept, since they come from the network and must not make the game read local
    /// files. Text that is not an index is logged and leaves the previous index; false then.
    /// </summary>
    public static bool OnContentUpdateIndexLoaded(string index)
    {
        DebugLog.LogFormat(typeof(ApplicationLoader), "Loading content updates: {0} bytes", index?.Length ?? 0);
        ApplicationContentUpdates? parsed;
        try
        {
            parsed = JsonMapper.FromJson<ApplicationContentUpdates>(index ?? throw new ArgumentNullException(nameof(index)));
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationLoader), "ApplicationLoader.OnContentUpdateIndexLoaded: the content-updates index could not be read: {0}", e.Message);
            return false;
        }
        if (parsed == null)
        {
            DebugLog.LogError(typeof(ApplicationLoader), "ApplicationLoader.OnContentUpdateIndexLoaded: the content-updates index is null");
            return false;
        }
        updates = Checked(parsed);
        DebugLog.LogFormat(typeof(ApplicationLoader), "\t Content updates URL: {0}", updates.ServerContentUrl);
        DebugLog.LogFormat(typeof(ApplicationLoader), "\t Content updates entries: {0} total", updates.ContentUpdates.Length);
        return true;
    }

    /// <summary>Fetches the chunks of the current index (cached copy first), at most nine at once, and adds each to the library.</summary>
    public static IEnumerator UpdateLibrary()
    {
        DebugLog.Log(typeof(ApplicationLoader), "Updating library....");
        var batch = WebAssetLoader.Batch(CHUNK_BATCH_SIZE);
        foreach (var address in updates.ContentUpdates)
        {
            Step(() =>
            {
                var request = WebAssetLoader.Request(address)
                    .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
                    .Timeout(chunkRequestTimeout);
                request.OnTextReceived(text =>
                {
                    if (!Library.TryAddChunkFromJSON(text)) DropCachedCopy(request);
                });
                batch.Add(request);
            });
        }
        yield return batch.Start();
    }

    /// <summary>
    /// With at most <see cref="FREE_PAGES_THRESHOLD"/> free pages, the <see cref="FREE_PAGES_TOP_UP"/>
    /// pages with the highest ids that are not future pictures become free (those already free count
    /// among them).
    /// </summary>
    internal static void TopUpFreePages(IEnumerable<Page> pages)
    {
        var all = pages.ToList();
        if (all.Count(p => p.IsFree) > FREE_PAGES_THRESHOLD) return;
        foreach (var page in all.Where(p => !p.isFuturePicture).OrderByDescending(p => p.ID).Take(FREE_PAGES_TOP_UP)) page.IsFree = true;
    }

    private static IEnumerator LoadContentUpdateIndex()
    {
        var url = ApplicationSettingsProvider.Current.ContentUpdateURL;
        if (url.Length == 0)
        {
            if (ApplicationSettingsProvider.ServerAddressBase == null) ReportOffline("no content server is set");
            else DebugLog.LogErrorFormat(typeof(ApplicationLoader), "Update loader error: \"{0}\"", "the settings name no content-updates index");
            yield break;
        }
        var request = WebAssetLoader.Request(url)
            .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
            .Timeout(requestTimeout)
            .OnError(transfer =>
            {
                DebugLog.LogErrorFormat(typeof(ApplicationLoader), "Update loader error: \"{0}\"", transfer.Error);
                // No answer at all is being offline; an answer that is an error is the server's fault, for the diagnostics.
                if (transfer.Result == WebTransferResult.ConnectionError) ReportOffline($"the content server did not answer: {transfer.Error}");
            });
        request.OnTextReceived(text =>
        {
            if (!OnContentUpdateIndexLoaded(text)) DropCachedCopy(request);
        });
        yield return request.Start();
    }

    // Offline is a normal state, not a fault: the user's log says it once, plainly, whatever the
    // level of the game's own diagnostics.
    private static void ReportOffline(string reason) => PlatformLog.Log($"{OFFLINE_LINE} ({reason})");

    /// <summary>Every page, in id order: status from its saved files, a place in "All", and in "My Artworks" once it has a saved state.</summary>
    private static void RefreshPages()
    {
        var books = Library.Books;
        var all = books.BookAll;
        var mine = books.MyImages;
        foreach (var page in Library.Pages.Items.OrderBy(p => p.ID).ToList())
        {
            Step(() =>
            {
                page.UpdatePageStatus();
                all?.AddPage(page);
                if (page.HasSavedState) mine?.AddPage(page);
            });
        }
    }

    private static IEnumerator LoadCrossPromotion()
    {
        var settings = ApplicationSettingsProvider.Current;
        var batch = WebAssetLoader.Batch(CROSS_PROMO_BATCH_SIZE);
        if (ExternalSettingsProvider.CrossPromoEnabled)
        {
            Step(() => batch.Add(WebAssetLoader.Request(settings.CrossPromoURL)
                .Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
                .Timeout(requestTimeout)
                .OnTextReceived(text => StartupConnections.CrossPromotion?.LoadConfig(text))
                .OnError(transfer => DebugLog.LogErrorFormat(typeof(ApplicationLoader), "CrossPromo loader error: {0}", transfer.Error))
                .OnCompleted(() => StartupConnections.CrossPromotion?.Randomize())));
        }
        if (ExternalSettingsProvider.CrossPromoCreativesEnabled)
        {
            Step(() => batch.Add(WebAssetLoader.Request(settings.CrossPromoCreativeConfigURL)
                .Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
                .Timeout(requestTimeout)
                .OnTextReceived(text => StartupConnections.CrossPromotion?.LoadCreativeConfig(text))
                .OnError(transfer => DebugLog.LogErrorFormat(typeof(ApplicationLoader), "CrossPromoCreativesConfig loader error: {0}", transfer.Error))
                .OnCompleted(() => StartupConnections.CrossPromotion?.RandomizeCreative())));
        }
        yield return batch.Start();
    }

    private static ApplicationContentUpdates Checked(ApplicationContentUpdates index)
    {
        var server = ApplicationSettingsProvider.ResolveServerAddress(index.ServerContentUrl);
        if (server.Length > 0 && !IsWebAddress(server))
        {
            DebugLog.LogWarningFormat(typeof(ApplicationLoader), "ApplicationLoader.OnContentUpdateIndexLoaded: the content server address \"{0}\" is refused: not an http or https address", server);
            server = "";
        }
        var chunks = new List<string>();
        foreach (var entry in index.ContentUpdates)
        {
            var address = ApplicationSettingsProvider.ResolveServerAddress(entry);
            if (!IsWebAddress(address))
            {
                DebugLog.LogWarningFormat(typeof(ApplicationLoader), "ApplicationLoader.OnContentUpdateIndexLoaded: the chunk address \"{0}\" is refused: not an http or https address", address);
                continue;
            }
            // One request serves an address; listed twice, its chunk would be added twice.
            if (!chunks.Contains(address, StringComparer.Ordinal)) chunks.Add(address);
        }
        return new ApplicationContentUpdates { ServerContentUrl = server, ContentUpdates = [.. chunks] };
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    // Served first from the cache, a copy that never parses would stand in for the file on every
    // later start; without it the next start downloads the file again.
    private static void DropCachedCopy(WebAssetRequest request)
    {
        var path = request.CachePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            File.Delete(path);
            DebugLog.LogWarningFormat(typeof(ApplicationLoader), "ApplicationLoader: the cached copy of \"{0}\" could not be read and is dropped", request.RequestUrl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ApplicationLoader), e);
        }
    }
}

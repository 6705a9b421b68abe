using System.Collections;
using Tintwell.Content;
using Tintwell.Platform.Core;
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
    public static IEnumerator UpdateContent() => UpdateContent(BeginContentFetches());

    // The index and the cross-promotion files depend on nothing fetched before them, so they are
    // asked for together (on the first pass, beside the external settings) and each step waits for its own.
    private static IEnumerator UpdateContent((PendingFetch? Index, PendingFetch? Offers, PendingFetch? Creatives) started)
    {
        DebugLog.LogFormat(typeof(ApplicationLoader), "{0}: ApplicationLoader.UpdateContent", GameTime.Now);
        // Whether the server gave what was asked of it; when not, the update is tried again in the background.
        var reached = true;
        var indexFromCache = false;
        yield return Guarded(LoadContentUpdateIndex(started.Index, () => reached = false, () => indexFromCache = true));
        yield return Guarded(UpdateLibrary(() => reached = false));
        yield return Guarded(NotificationManager.RequestAuthorization());
        Step(() => NotificationManager.ScheduleNotifications(Library.Pages.Items));
        Step(RefreshPages);
        Step(() => TopUpFreePages(Library.Pages.Items));
        // Written on the write queue, after any save queued before: the frame does not wait for the disk.
        Step(() => Library.SaveInBackground(ContentLibrary.Shelf.All));
        yield return Guarded(LoadCrossPromotion(started.Offers, started.Creatives, HostIsSilent(started.Index)));
        Step(StickerWizard.Update);
        State.LastUpdateTime = GameTime.Now;
        Step(() => ContentUpdateRetry.Ensure().OnContentUpdated(reached, indexFromCache));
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
        State.Updates = Checked(parsed);
        DebugLog.LogFormat(typeof(ApplicationLoader), "\t Content updates URL: {0}", State.Updates.ServerContentUrl);
        DebugLog.LogFormat(typeof(ApplicationLoader), "\t Content updates entries: {0} total", State.Updates.ContentUpdates.Length);
        return true;
    }

    /// <summary>Fetches the chunks of the current index (cached copy first), at most nine at once, and adds each to the library.</summary>
    public static IEnumerator UpdateLibrary() => UpdateLibrary(null);

    private static IEnumerator UpdateLibrary(Action? onChunkFailed)
    {
        DebugLog.Log(typeof(ApplicationLoader), "Updating library....");
        // A chunk whose cached copy is damaged is dropped and asked of the server once more.
        var damaged = new List<string>();
        yield return FetchChunks(State.Updates.ContentUpdates, onChunkFailed, damaged);
        if (damaged.Count > 0) yield return FetchChunks([.. damaged], onChunkFailed, null);
    }

    private static IEnumerator FetchChunks(IReadOnlyList<string> addresses, Action? onChunkFailed, List<string>? damaged)
    {
        var batch = WebAssetLoader.Batch(CHUNK_BATCH_SIZE);
        foreach (var address in addresses)
        {
            Step(() =>
            {
                var request = WebAssetLoader.Request(address)
                    .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
                    .Timeout(State.ChunkRequestTimeout);
                var cached = request.CachePath is { } path && File.Exists(path);
                request.OnTextReceived(text =>
                {
                    if (Library.TryAddChunkFromJSON(text)) return;
                    DropCachedCopy(request);
                    if (cached) damaged?.Add(address);
                });
                if (onChunkFailed != null) request.OnError(_ => onChunkFailed());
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

    /// <summary>Starts the fetches of a content update that wait for nothing: the index, and the cross-promotion files the flags known now enable.</summary>
    private static (PendingFetch? Index, PendingFetch? Offers, PendingFetch? Creatives) BeginContentFetches()
    {
        PendingFetch? index = null;
        Step(() => index = StartIndexFetch());
        // Without external settings yet (a first start) the flags are the packaged ones, which
        // these may still turn off: the cross-promotion files then wait for them.
        return ExternalSettingsProvider.Ready ? StartEnabledCrossPromotion((index, null, null)) : (index, null, null);
    }

    /// <summary>Starts the cross-promotion fetches that the flags now enable and that were not started before.</summary>
    private static (PendingFetch? Index, PendingFetch? Offers, PendingFetch? Creatives) StartEnabledCrossPromotion((PendingFetch? Index, PendingFetch? Offers, PendingFetch? Creatives) started)
    {
        var (index, offers, creatives) = started;
        if (HostIsSilent(index)) return started;
        if (ExternalSettingsProvider.CrossPromoEnabled) Step(() => offers ??= StartOffersFetch());
        if (ExternalSettingsProvider.CrossPromoCreativesEnabled) Step(() => creatives ??= StartCreativesFetch());
        return (index, offers, creatives);
    }

    /// <summary>
    /// The index of this pass got no answer at all, and the cross-promotion files live on its host:
    /// asking that host again would hold the pass for one more timeout. They are then taken as a
    /// failed download leaves them (the cached copy, else none), and the background retry, which a
    /// pass without its index schedules, fetches them once the host answers.
    /// </summary>
    private static bool HostIsSilent(PendingFetch? index)
    {
        if (index is not { Done: true, Unanswered: true }) return false;
        var settings = ApplicationSettingsProvider.Current;
        return SameHost(index.Request.RequestUrl, settings.CrossPromoURL) && SameHost(index.Request.RequestUrl, settings.CrossPromoCreativeConfigURL);
    }

    private static bool SameHost(string a, string b) =>
        Uri.TryCreate(a, UriKind.Absolute, out var x) && Uri.TryCreate(b, UriKind.Absolute, out var y)
        && string.Equals(x.Scheme, y.Scheme, StringComparison.OrdinalIgnoreCase) && string.Equals(x.Host, y.Host, StringComparison.OrdinalIgnoreCase) && x.Port == y.Port;

    /// <summary>
    /// The external settings of the last run, from the web cache, until this run's arrive: they
    /// decide what may be fetched beside them (offline they are what applies anyway).
    /// </summary>
    private static void ApplyLastKnownExternalSettings()
    {
        var url = ApplicationSettingsProvider.Current.ExternalSettingsURL;
        if (url.Length == 0) return;
        var path = URLManager.GetCacheLocationFromUrl(url);
        if (File.Exists(path)) ExternalSettingsProvider.Instance?.FromJson(File.ReadAllText(path));
    }

    private static PendingFetch? StartIndexFetch()
    {
        var url = ApplicationSettingsProvider.Current.ContentUpdateURL;
        if (url.Length == 0) return null;
        return PendingFetch.Start(WebAssetLoader.Request(url)
            .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
            .Timeout(State.RequestTimeout));
    }

    private static PendingFetch StartOffersFetch() => PendingFetch.Start(WebAssetLoader.Request(ApplicationSettingsProvider.Current.CrossPromoURL)
        .Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
        .Timeout(State.RequestTimeout));

    private static PendingFetch StartCreativesFetch() => PendingFetch.Start(WebAssetLoader.Request(ApplicationSettingsProvider.Current.CrossPromoCreativeConfigURL)
        .Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
        .Timeout(State.RequestTimeout));

    private static IEnumerator LoadContentUpdateIndex(PendingFetch? index, Action onFailed, Action onReadFromCache)
    {
        if (ApplicationSettingsProvider.Current.ContentUpdateURL.Length == 0)
        {
            if (ApplicationSettingsProvider.ServerAddressBase == null) ReportOffline("no content server is set");
            else DebugLog.LogErrorFormat(typeof(ApplicationLoader), "Update loader error: \"{0}\"", "the settings name no content-updates index");
            yield break;
        }
        index ??= StartIndexFetch();
        if (index == null) yield break;
        yield return index.Wait();
        var read = index.Text != null && OnContentUpdateIndexLoaded(index.Text);
        // Read first from the cache, the index may be older than the server's: it is checked later, in the background.
        if (read && index.HadCacheFile) onReadFromCache();
        if (index.Text != null && !read)
        {
            DropCachedCopy(index.Request);
            if (index.HadCacheFile)
            {
                // The damaged copy was the cache's: the server is asked at once, so that this run
                // already has its books (the cache may be all that rebuilds a damaged library).
                index = StartIndexFetch();
                if (index == null) yield break;
                yield return index.Wait();
                if (index.Text != null && !OnContentUpdateIndexLoaded(index.Text)) DropCachedCopy(index.Request);
            }
        }
        if (index.Error != null)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationLoader), "Update loader error: \"{0}\"", index.Error);
            // No answer at all is being offline; an answer that is an error is the server's fault, for the diagnostics.
            if (index.Unanswered) ReportOffline($"the content server did not answer: {index.Error}");
            onFailed();
        }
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

    /// <summary>
    /// The cross-promotion offers and creatives, each when the flags enable it: what was started
    /// ahead is waited for (both at once), else fetched now. A file fetched ahead whose flag the
    /// external settings then turned off is dropped unread.
    /// </summary>
    private static IEnumerator LoadCrossPromotion(PendingFetch? offers, PendingFetch? creatives, bool hostSilent)
    {
        var withOffers = ExternalSettingsProvider.CrossPromoEnabled;
        var withCreatives = ExternalSettingsProvider.CrossPromoCreativesEnabled;
        if (withOffers && !hostSilent) Step(() => offers ??= StartOffersFetch());
        if (withCreatives && !hostSilent) Step(() => creatives ??= StartCreativesFetch());
        if (withOffers)
        {
            if (offers != null) yield return offers.Wait();
            var (text, error) = offers != null ? (offers.Text, offers.Error) : NotAsked(ApplicationSettingsProvider.Current.CrossPromoURL);
            Step(() =>
            {
                if (text != null) Engine.Require.GetService<ICrossPromotionContent>()?.LoadConfig(text);
                if (error != null) DebugLog.LogErrorFormat(typeof(ApplicationLoader), "CrossPromo loader error: {0}", error);
            });
            Step(() => Engine.Require.GetService<ICrossPromotionContent>()?.Randomize());
        }
        if (withCreatives)
        {
            if (creatives != null) yield return creatives.Wait();
            var (text, error) = creatives != null ? (creatives.Text, creatives.Error) : NotAsked(ApplicationSettingsProvider.Current.CrossPromoCreativeConfigURL);
            Step(() =>
            {
                if (text != null) Engine.Require.GetService<ICrossPromotionContent>()?.LoadCreativeConfig(text);
                if (error != null) DebugLog.LogErrorFormat(typeof(ApplicationLoader), "CrossPromoCreativesConfig loader error: {0}", error);
            });
            Step(() => Engine.Require.GetService<ICrossPromotionContent>()?.RandomizeCreative());
        }
    }

    /// <summary>A cross-promotion file not asked of a silent host: its cached copy, as a failed download falls back to, else the reason.</summary>
    private static (string? Text, string? Error) NotAsked(string url)
    {
        const string reason = "the content server did not answer";
        if (url.Length == 0) return (null, reason);
        var path = URLManager.GetCacheLocationFromUrl(url);
        try
        {
            return File.Exists(path) ? (File.ReadAllText(path), null) : (null, reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, reason + "; the cached copy cannot be read: " + e.Message);
        }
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

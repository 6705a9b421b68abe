using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;

namespace Tintwell.Utility.Network;

/// <summary>
/// Where the game's files live, where a downloaded URL is cached, and the path operations used
/// everywhere. The fixed locations are computed once, on first use, from the persistent data
/// directory and the package content directory of the running application.
/// </summary>
public static class URLManager
{
    public const string COMMON_BUNDLE_FOLDER = "Bundles";
    public const string COMMON_REPOSITORY_FOLDER = "Repositories";
    public const string DEFAULT_PAGE_REPOSITORY_FILENAME = "default_page_repository.json";
    public const string DEFAULT_BOOK_REPOSITORY_FILENAME = "default_book_repository.json";
    public const string DEFAULT_SPRITE_REPOSITORY_FILENAME = "default_sprite_repository.json";
    public const string DEFAULT_STICKER_REPOSITORY_FILENAME = "default_sticker_repository.json";
    public const string DEFAULT_TEXTURE_REPOSITORY_FILENAME = "default_texture_repository.json";
    public const string SAVEGAME_FILE_EXTENSION = ".cbsave";
    public const string SAVEGAME_PREVIEW_EXTENSION = ".jpg";

    /// <summary>
    /// Folder of the cache directory that holds the web cache. Downloads never share a folder with
    /// the saves, the repositories or the preferences, whatever their URL says.
    /// </summary>
    public const string WEB_CACHE_FOLDER = "WebCache";

    private const string PATH_SAVES = "Saves";

    // An extension is kept on cache files only when it is short and plain, so a URL cannot choose
    // a device name, a stream name or an over-long file name through it.
    private const int MAX_CACHE_EXTENSION_LENGTH = 10;

    private static readonly Uri exampleUri = new("http://localhost/");

    public static string SavedGamesPath => Table.SavedGames;

    public static string LocalPageRepository => Table.LocalPages;

    public static string LocalBookRepository => Table.LocalBooks;

    public static string LocalSpriteRepository => Table.LocalSprites;

    public static string LocalStickerRepository => Table.LocalStickers;

    public static string LocalTextureRepository => Table.LocalTextures;

    public static string StreamingBookRepository => Table.StreamingBooks;

    public static string StreamingPageRepository => Table.StreamingPages;

    public static string StreamingTextureRepository => Table.StreamingTextures;

    /// <summary>The packaged sticker records: the stickers that come with the game.</summary>
    public static string StreamingStickerRepository => Table.StreamingStickers;

    /// <summary>The folder of the web cache's files.</summary>
    public static string WebCachePath => Table.WebCache;

    /// <summary>
    /// Where downloads are cached: the platform's cache folder when it names one (on the desktop
    /// $XDG_CACHE_HOME/Tintwell), else the persistent data directory.
    /// </summary>
    public static string CachesPath => Table.Caches;

    private static Locations Table
    {
        get
        {
            var known = Volatile.Read(ref State.locations);
            if (known != null) return known;
            var cache = Application.TemporaryCachePath;
            var made = new Locations(PersistentDataDirectory(), Application.ContentPath, string.IsNullOrWhiteSpace(cache) ? PersistentDataDirectory() : cache);
            return Interlocked.CompareExchange(ref State.locations, made, null) ?? made;
        }
    }

    /// <summary>
    /// The components joined from left to right with the platform's path combination; a component
    /// that is itself an absolute path replaces everything before it. Empty for no components.
    /// </summary>
    public static string CombinePath(params string[] components)
    {
        ArgumentNullException.ThrowIfNull(components);
        return components.Length == 0 ? string.Empty : Path.Combine(components);
    }

    /// <summary>The persistent data directory combined with the components.</summary>
    public static string Local(params string[] components) => Path.Combine(PersistentDataDirectory(), CombinePath(components));

    /// <summary>The package content directory combined with the components.</summary>
    public static string InStreamingAssets(params string[] components) => Path.Combine(Application.ContentPath, CombinePath(components));

    /// <summary>The persistent data directory combined with <paramref name="filename"/>.</summary>
    /// <exception cref="ArgumentException">The name leads outside the persistent data directory.</exception>
    public static string GetCacheLocation(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var root = Path.GetFullPath(PersistentDataDirectory());
        var path = Path.GetFullPath(Path.Combine(root, filename));
        if (!IsWithin(path, root))
            throw new ArgumentException($"URLManager.GetCacheLocation: \"{filename}\" leads outside the data directory", nameof(filename));
        return path;
    }

    /// <summary>
    /// The cache file of a URL: a file of the web cache folder named by the MD5 digest of the URL's
    /// path (escaped form, empty segments dropped), with the path's extension when it is a plain one.
    /// URLs that differ only in scheme, host, port, query or fragment share one cache file.
    /// </summary>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not an absolute URI.</exception>
    public static string GetCacheLocationFromUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = new Uri(url, UriKind.Absolute);
        var parts = uri.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var key = string.Join('/', parts);
        var name = EncodingService.Instance.GetMD5Hash(key) + PlainExtension(parts.Length == 0 ? "" : parts[^1]);
        return Path.Combine(Table.WebCache, name);
    }

    /// <summary>The parts of <paramref name="path"/> between directory separators.</summary>
    public static string[] SplitPath(string path, StringSplitOptions options)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], options);
    }

    /// <summary>
    /// The containing folder: every part but the last, joined with the separator. A path without a
    /// separator comes back unchanged; a trailing separator only removes the empty last part.
    /// </summary>
    public static string LevelUp(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split(Path.DirectorySeparatorChar);
        if (parts.Length < 2) return path;
        return string.Join(Path.DirectorySeparatorChar, parts, 0, parts.Length - 1);
    }

    /// <summary>
    /// The unescaped last segment of a URL's path, or empty when the path ends with '/'. A relative
    /// URL is taken relative to a placeholder address. The result names a file for display and
    /// reporting; it is not made safe for use as a path.
    /// </summary>
    public static string GetFileNameFromUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = Uri.TryCreate(url, UriKind.Absolute, out var absolute) ? absolute : new Uri(exampleUri, url);
        var path = uri.AbsolutePath;
        if (path.EndsWith('/')) return string.Empty;
        return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }

    /// <summary>Creates the folder and its parents when missing.</summary>
    public static void CreatePath(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder; the old file is replaced whole.</summary>
    public static void BytesToFile(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static string PersistentDataDirectory()
    {
        var dir = Application.PersistentDataPath;
        if (string.IsNullOrWhiteSpace(dir))
            throw new InvalidOperationException("URLManager: the persistent data directory is not set; files would land in the working directory");
        return dir;
    }

    private static bool IsWithin(string path, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var trimmed = Path.TrimEndingDirectorySeparator(root);
        return path.Equals(trimmed, comparison)
            || path.StartsWith(trimmed + Path.DirectorySeparatorChar, comparison);
    }

    private static string PlainExtension(string lastSegment)
    {
        var dot = lastSegment.LastIndexOf('.');
        if (dot < 0) return string.Empty;
        var ext = lastSegment[(dot + 1)..];
        return ext.Length is > 0 and <= MAX_CACHE_EXTENSION_LENGTH && ext.All(char.IsAsciiLetterOrDigit) ? "." + ext : string.Empty;
    }

    private sealed class Locations(string data, string content, string caches)
    {
        public string Caches { get; } = caches;

        public string SavedGames { get; } = Path.Combine(data, PATH_SAVES);

        public string LocalPages { get; } = Path.Combine(data, COMMON_REPOSITORY_FOLDER, DEFAULT_PAGE_REPOSITORY_FILENAME);

        public string LocalBooks { get; } = Path.Combine(data, COMMON_REPOSITORY_FOLDER, DEFAULT_BOOK_REPOSITORY_FILENAME);

        public string LocalSprites { get; } = Path.Combine(data, COMMON_REPOSITORY_FOLDER, DEFAULT_SPRITE_REPOSITORY_FILENAME);

        public string LocalStickers { get; } = Path.Combine(data, COMMON_REPOSITORY_FOLDER, DEFAULT_STICKER_REPOSITORY_FILENAME);

        public string LocalTextures { get; } = Path.Combine(data, COMMON_REPOSITORY_FOLDER, DEFAULT_TEXTURE_REPOSITORY_FILENAME);

        public string StreamingBooks { get; } = Path.Combine(content, COMMON_REPOSITORY_FOLDER, DEFAULT_BOOK_REPOSITORY_FILENAME);

        public string StreamingPages { get; } = Path.Combine(content, COMMON_REPOSITORY_FOLDER, DEFAULT_PAGE_REPOSITORY_FILENAME);

        public string StreamingTextures { get; } = Path.Combine(content, COMMON_REPOSITORY_FOLDER, DEFAULT_TEXTURE_REPOSITORY_FILENAME);

        public string StreamingStickers { get; } = Path.Combine(content, COMMON_REPOSITORY_FOLDER, DEFAULT_STICKER_REPOSITORY_FILENAME);

        public string WebCache { get; } = Path.Combine(caches, WEB_CACHE_FOLDER);
    }

    // The data directory's paths, worked out once a run and kept by the running engine.
    private static LocationsState State => Engine.Require.GetOrAddService(static () => new LocationsState());

    private sealed class LocationsState
    {
        public Locations? locations;
    }
}

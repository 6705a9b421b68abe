/*
 * Plans the built-in books and the server chunks from one line-art catalog, builds the picture of
 * each page once, and lays out both output folders from the result. PackageAll keys the pictures
 * by page alias, and the steps after it only look them up there. WriteBuiltin,
 * BuiltinStickers.Write and WriteServer add paths and bytes to one shared OutputTree, which goes
 * to the output folder as the last step. AddBook serves both sides; the delegate it is given
 * decides which folder its bundles land in.
 */
using System.Text;
using Tintwell.ApplicationSupport;
using Tintwell.ContentBuilder.Art;
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Network;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The whole build: draws and packages every picture, then writes the package content directory
/// ("Content": Bundles, Repositories, Resources) and the content server's folder ("server").
/// </summary>
public static class ContentBuild
{
    /// <summary>
    /// BuiltinStickers builds its paths from this constant too, so its packages and repository land
    /// beside those of WriteBuiltin.
    /// </summary>
    public const string CONTENT_FOLDER = "Content";
    public const string SERVER_FOLDER = "server";

    /// <summary>
    /// The order matters: pictures must exist before either side is written, and WriteTo comes
    /// last, so a failure while planning, drawing or packaging is thrown before the output folder
    /// is handed anything.
    /// </summary>
    public static BuildSummary Run(BuildOptions options, TextWriter log)
    {
        var catalog = options.ArtFolder is { } folder ? LineArtCatalog.Load(folder) : LineArtCatalog.FromSources;
        var builtinBooks = LibraryPlan.BuiltinBooks(catalog);
        var chunks = LibraryPlan.ServerChunks(options.ReleaseDate, catalog);
        var builtinPages = builtinBooks.SelectMany(b => b.Pages).ToList();
        var serverPages = chunks.SelectMany(c => c.Books).SelectMany(b => b.Pages).ToList();

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var cache = options.CacheDir is { } cacheDir ? new PictureCache(cacheDir) : null;
        // Both sets go through a single call because they share one dictionary: an alias used by a
        // built-in page and again by a server page is caught as a duplicate.
        var all = PackageAll([.. builtinPages, .. serverPages], catalog, cache);
        // Has to follow PackageAll, since only then has each picture of this build been through
        // the cache.
        cache?.RemoveUnused();
        log.WriteLine($"Packaged {all.Count} pictures ({cache?.Hits ?? 0} from the cache) in {watch.Elapsed.TotalSeconds:F1} s.");

        var tree = new OutputTree();
        WriteBuiltin(tree, builtinBooks, all, options.Server);
        int builtinStickers = BuiltinStickers.Write(tree.Add);
        int stickers = WriteServer(tree, chunks, all, options.Server);
        log.WriteLine($"Wrote {tree.Count} files ({tree.Bytes / 1024.0 / 1024.0:F1} MB) at {watch.Elapsed.TotalSeconds:F1} s.");
        tree.WriteTo(options.OutDir);

        var builtin = builtinPages.Select(p => all[p.Alias]).ToList();
        var server = serverPages.Select(p => all[p.Alias]).ToList();
        return new BuildSummary(builtin, server, builtinBooks.Count, chunks.Sum(c => c.Books.Count), builtinStickers, stickers, tree.Count, tree.Bytes);
    }

    /// <summary>Draws or imports, packages and previews every page's picture, each on a worker of its own.</summary>
    public static IReadOnlyDictionary<string, BuiltPicture> PackageAll(IReadOnlyList<PagePlan> pages, LineArtCatalog catalog, PictureCache? cache = null)
    {
        // Checked before any drawing, so a clash fails at once with the alias in the message
        // instead of in ToDictionary after all the work is done.
        var duplicate = pages.GroupBy(p => p.Alias).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
            throw new InvalidOperationException($"Two pages are both named '{duplicate.Key}'.");
        // Each worker writes only the slot of its own index, so no lock is needed and results line
        // up with pages whichever finishes first. The catalog and the cache are shared by the
        // workers, so PictureBuilds.Build must stay usable from several threads.
        var results = new BuiltPicture[pages.Count];
        Parallel.For(0, pages.Count, i => results[i] = PictureBuilds.Build(pages[i].Picture, catalog, cache));
        return pages.Select((p, i) => (p.Alias, results[i])).ToDictionary(x => x.Alias, x => x.Item2);
    }

    /// <summary>
    /// Bundles are added book by book, while the three repositories fill up across the books and
    /// are serialized only after the last one.
    /// </summary>
    private static void WriteBuiltin(OutputTree tree, IReadOnlyList<ShelfPlan> books, IReadOnlyDictionary<string, BuiltPicture> all, ServerAddresses server)
    {
        var pages = new PageRepository();
        var bookRepository = new BookRepository();
        var textures = new TextureRepository();
        foreach (var book in books)
            AddBook(book, builtin: true, all, pages, bookRepository, textures, (path, bytes) => tree.Add($"{CONTENT_FOLDER}/{URLManager.COMMON_BUNDLE_FOLDER}/{path}", bytes));
        string repositories = $"{CONTENT_FOLDER}/{URLManager.COMMON_REPOSITORY_FOLDER}/";
        tree.Add(repositories + URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, Utf8(pages.ToJSON(false)));
        tree.Add(repositories + URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, Utf8(bookRepository.ToJSON(false)));
        tree.Add(repositories + URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME, Utf8(textures.ToJSON(false)));
        foreach (var (path, bytes) in ResourceFiles.Generate(server))
            tree.Add($"{CONTENT_FOLDER}/{BuiltinResources.ResourcesFolder}/{path}", bytes);
        foreach (var (path, bytes) in ServerSettings.LegalPages())
            tree.Add($"{CONTENT_FOLDER}/{path}", bytes);
    }

    /// <summary>
    /// Returns the number of stickers in the chunks. The index is written after the loop because it
    /// lists the chunk addresses, which depend on the bytes of each chunk.
    /// </summary>
    private static int WriteServer(OutputTree tree, IReadOnlyList<ChunkPlan> chunks, IReadOnlyDictionary<string, BuiltPicture> all, ServerAddresses server)
    {
        void Add(string path, byte[] bytes) => tree.Add($"{SERVER_FOLDER}/{path}", bytes);
        void AddBundle(string name, byte[] bytes) => Add($"{ServerAddresses.BundleFolder}/{name}", bytes);
        // AddBook and the sticker package give bundles bare names without a folder; this is the
        // address of the folder AddBundle puts them in.
        var index = new ApplicationContentUpdates { ServerContentUrl = server.Of(ServerAddresses.BundleFolder) };
        var chunkAddresses = new List<string>();
        int stickers = 0;
        foreach (var chunkPlan in chunks)
        {
            // Fresh repositories for each chunk, so that a chunk lists only its own books, pages
            // and textures; moved out of the loop, later chunks would repeat the earlier records.
            var pages = new PageRepository();
            var books = new BookRepository();
            var textures = new TextureRepository();
            foreach (var book in chunkPlan.Books)
                AddBook(book, builtin: false, all, pages, books, textures, AddBundle);
            var (package, records) = StickerPackage.Build(chunkPlan.Stickers);
            AddBundle(StickerPackage.BundleName(chunkPlan.Stickers), package);
            stickers += records.Count;
            var chunk = new LibraryChunk
            {
                Books = [.. books.Items],
                Pages = [.. pages.Items],
                Stickers = [.. records],
                Textures = [.. textures.Items],
            };
            // Serialized once, so the hash in the name is taken from exactly the bytes that are
            // stored.
            var bytes = Utf8(JsonMapper.ToJson(chunk));
            // Relative to the server folder: the same path places the file in the output and,
            // through server.Of, forms its address.
            string path = $"{ServerAddresses.ChunkFolder}/{ContentNamed(chunkPlan.FileName, bytes)}";
            Add(path, bytes);
            chunkAddresses.Add(server.Of(path));
        }
        index.ContentUpdates = [.. chunkAddresses];
        Add(ServerAddresses.ContentUpdates, Utf8(JsonMapper.ToJson(index)));
        Add(ServerAddresses.ExternalSettings, Utf8(JsonMapper.ToJson(ServerSettings.External())));
        foreach (var (path, bytes) in CrossPromotion.Generate(server))
            Add(path, bytes);
        foreach (var (path, bytes) in ServerSettings.LegalPages())
            Add(path, bytes);
        return stickers;
    }

    /// <summary>Adds a book's pages, preview textures and packages; the cover is the first page's preview.</summary>
    private static void AddBook(ShelfPlan book, bool builtin, IReadOnlyDictionary<string, BuiltPicture> all, PageRepository pages, BookRepository books, TextureRepository textures, Action<string, byte[]> addBundle)
    {
        foreach (var page in book.Pages)
        {
            // Throws when the alias was not among the pages given to PackageAll.
            var picture = all[page.Alias];
            string pictureBundle = LibraryNames.PictureBundle(builtin, page.Alias);
            string previewBundle = LibraryNames.PreviewBundle(builtin, page.Published, page.Alias);
            addBundle(pictureBundle, new ResourcePackageWriter().Add(page.Alias, ResourceTypes.PictureData, page.Alias + ".twpd", picture.Bytes).ToArray());
            // Stored without compression, as PNG data is already compressed.
            addBundle(previewBundle, new ResourcePackageWriter().Add(page.Alias, ResourceTypes.Texture, page.Alias + ".png", picture.Preview, compress: false).ToArray());
            // The texture is registered under the page's own id, and the page record below passes
            // that id again for its preview, so the two must stay equal.
            textures.Add(new Texture(page.Id, new ResourceLocation(previewBundle, page.Alias)));
            pages.Add(new Page(page.Id, page.Alias, new ResourceLocation(pictureBundle, page.Alias), page.Id, page.Free));
        }
        // The cover is given as the first page's id, which is also its preview's id, so a book
        // needs at least one page and reordering its pages can change the cover.
        books.Add(new Book(book.Id, book.Alias, book.SortPriority, book.Pages[0].Id, book.Pages.Select(p => p.Id)));
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so the JSON files start with their first character.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// "chunk-1.json" as "chunk-1-&lt;hash&gt;.json", the hash of its bytes: players keep a chunk
    /// they once fetched under its address, so a chunk that changes in a rebuild gets a new one,
    /// and an unchanged chunk keeps its name from build to build.
    /// </summary>
    internal static string ContentNamed(string fileName, byte[] bytes)
    {
        // Keeps the first 12 of 64 hex digits, which is 48 bits of the hash.
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))[..12];
        return $"{Path.GetFileNameWithoutExtension(fileName)}-{hash}{Path.GetExtension(fileName)}";
    }
}

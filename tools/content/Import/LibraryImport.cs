using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Network;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Adds an imported picture to a built-in library as a page of the book "Imported": its packages
/// go to the library's "Bundles", its records to the repository files. Importing a picture of the
/// same name again replaces its packages and keeps its page.
/// </summary>
public static class LibraryImport
{
    public const string BOOK_ALIAS = "Imported";

    /// <summary>Imported pages and their previews are numbered from here on, clear of the built-in library.</summary>
    public const uint FIRST_ID = 9001;

    /// <summary>The imported shelf comes first in the gallery, where its author looks for it.</summary>
    public const int SORT_PRIORITY = 1000;

    private static readonly uint[] ReservedBookIds = [Book.DEFAULT_BOOK_ALL_ID, Book.DEFAULT_BOOK_IN_PROGRESS_ID, Book.DEFAULT_BOOK_MY_ARTWORKS_ID, Book.DEFAULT_BOOK_COMPLETED_ID];

    /// <summary>The package content directory under <paramref name="dir"/>: its "Content" folder when it has one, else itself.</summary>
    public static string ContentDirectory(string dir)
    {
        string content = Path.Combine(dir, ContentBuild.CONTENT_FOLDER);
        return Directory.Exists(content) ? content : dir;
    }

    /// <returns>The page the picture is on.</returns>
    /// <exception cref="ImportException">A repository file exists but cannot be read; nothing is changed then.</exception>
    public static Page Add(string dir, ImportedPicture picture, byte[] preview, DateOnly published)
    {
        string content = ContentDirectory(dir);
        string repositories = Path.Combine(content, URLManager.COMMON_REPOSITORY_FOLDER);
        string pagesFile = Path.Combine(repositories, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME);
        string booksFile = Path.Combine(repositories, URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME);
        string texturesFile = Path.Combine(repositories, URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME);
        var pages = Load<PageRepository, Page>(pagesFile);
        var books = Load<BookRepository, Book>(booksFile);
        var textures = Load<TextureRepository, Texture>(texturesFile);

        string alias = picture.Art.Name;
        var page = pages.Find(p => p.Alias == alias);
        ResourceLocation pictureLocation, previewLocation;
        if (page != null)
        {
            pictureLocation = page.Location;
            previewLocation = textures.Get(page.TextureID)?.Location ?? new ResourceLocation(LibraryNames.PreviewBundle(true, published, alias), alias);
        }
        else
        {
            pictureLocation = new ResourceLocation($"{LibraryNames.BUILTIN_PREFIX}imported/{alias}.bundle", alias);
            previewLocation = new ResourceLocation(LibraryNames.PreviewBundle(true, published, alias), alias);
            uint textureId = NextId(textures.Items.Select(t => t.ID));
            textures.Add(new Texture(textureId, previewLocation));
            page = new Page(NextId(pages.Items.Select(p => p.ID)), alias, pictureLocation, textureId, free: true);
            pages.Add(page);
            var book = books.Get(BOOK_ALIAS);
            if (book == null)
                books.Add(new Book(NextBookId(books), BOOK_ALIAS, SORT_PRIORITY, textureId, [page.ID]));
            else
                book.AddPage(page.ID);
        }

        string bundles = Path.Combine(content, URLManager.COMMON_BUNDLE_FOLDER);
        new ResourcePackageWriter().Add(pictureLocation.ResourceName, ResourceTypes.PictureData, alias + ".twpd", picture.Package.Bytes).Save(Path.Combine(bundles, pictureLocation.BundleName));
        new ResourcePackageWriter().Add(previewLocation.ResourceName, ResourceTypes.Texture, alias + ".png", preview, compress: false).Save(Path.Combine(bundles, previewLocation.BundleName));
        AtomicFile.WriteAllText(texturesFile, textures.ToJSON(false));
        AtomicFile.WriteAllText(pagesFile, pages.ToJSON(false));
        AtomicFile.WriteAllText(booksFile, books.ToJSON(false));
        return page;
    }

    // A library file that exists must read: replacing an unreadable one would drop the pages in it.
    private static TRepository Load<TRepository, T>(string file)
        where TRepository : AbstractRepository<T>, new()
        where T : class, IHaveID<uint>
    {
        var repository = new TRepository();
        if (!File.Exists(file))
            return repository;
        try
        {
            JSON.FromFile<RepositoryStorage<T>>(file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ImportException($"The library file '{file}' cannot be read ({e.Message}); the library is left as it was.", e);
        }
        repository.FromFile(file, true);
        return repository;
    }

    private static uint NextId(IEnumerable<uint> taken) => Math.Max(FIRST_ID, taken.DefaultIfEmpty(0u).Max() + 1);

    private static uint NextBookId(BookRepository books)
    {
        uint id = books.Items.Select(b => b.ID).DefaultIfEmpty(0u).Max() + 1;
        while (ReservedBookIds.Contains(id))
            id++;
        return id;
    }

}

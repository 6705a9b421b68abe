using System.Text;
using Tintwell.Content.Resource;
using Tintwell.Platform.Resources;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Content.Imports;

/// <summary>
/// The player's own pictures: one package per picture in the data folder's "Imports", holding the
/// picture data and its preview, and a page for each on the book "My imports". Pages and previews
/// take identifiers far above any the content server hands out, so a content update never meets
/// them, and below 2^31, since the selected page travels as a signed number.
/// </summary>
public static class ImportedPictures
{
    public const string FOLDER = "Imports";
    public const string BOOK_ALIAS = "My imports";
    public const string PICTURE_RESOURCE = "picture";
    public const string PREVIEW_RESOURCE = "preview";
    public const string PACKAGE_EXTENSION = ".bundle";

    /// <summary>Page aliases name save files; this prefix keeps them apart from the library's.</summary>
    public const string ALIAS_PREFIX = "import-";

    public const uint BOOK_ID = 0x7FFF_FF00;
    public const uint FIRST_ID = 0x7000_0000;

    /// <summary>Right after "All", where the player looks for what they just brought.</summary>
    public const int SORT_PRIORITY = int.MaxValue - 2;

    /// <summary>Larger files are refused before they are read.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private const int MAX_NAME_LENGTH = 48;

    /// <summary>The folder of the packages.</summary>
    public static string Folder => URLManager.Local(FOLDER);

    /// <summary>Whether the package name is one of an imported picture (resolved under the data folder).</summary>
    public static bool IsImportedPackage(string? bundleName) => bundleName != null && bundleName.StartsWith(FOLDER + "/", StringComparison.Ordinal);

    public static bool IsImported(Page page) => page != null && IsImportedPackage(page.Location.BundleName);

    /// <summary>The book "My imports", made when it is first needed.</summary>
    public static Book Shelf
    {
        get
        {
            var book = Library.Books.Get(BOOK_ALIAS);
            if (book != null) return book;
            book = new Book(BOOK_ID, BOOK_ALIAS, SORT_PRIORITY);
            Library.Books.Add(book);
            return Library.Books.Get(BOOK_ALIAS) ?? book;
        }
    }

    /// <summary>The bytes of a file the player chose, or the reason it cannot be read.</summary>
    /// <exception cref="PictureImportException">The file is missing, empty, too large or unreadable.</exception>
    public static byte[] ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new PictureImportException($"\"{name}\" is a folder, not an image.");
            if (!info.Exists) throw new PictureImportException($"\"{name}\" cannot be found.");
            if (info.Length == 0) throw new PictureImportException($"\"{name}\" is empty.");
            if (info.Length > MAX_FILE_BYTES)
                throw new PictureImportException($"\"{name}\" is too large ({info.Length / 1024.0 / 1024.0:F0} MB); pictures of up to {MAX_FILE_BYTES / 1024 / 1024} MB can be imported.");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PictureImportException($"\"{name}\" cannot be read: {e.Message}", e);
        }
    }

    /// <summary>A page alias for a picture named after <paramref name="fileName"/>, not taken by any page.</summary>
    public static string NewAlias(string fileName)
    {
        var raw = Path.GetFileNameWithoutExtension(fileName ?? "").ToLowerInvariant();
        var text = new StringBuilder();
        foreach (var ch in raw)
        {
            if (ch is >= 'a' and <= 'z' or >= '0' and <= '9') text.Append(ch);
            else if (text.Length > 0 && text[^1] != '-') text.Append('-');
        }
        var stem = text.ToString().Trim('-');
        if (stem.Length > MAX_NAME_LENGTH) stem = stem[..MAX_NAME_LENGTH].TrimEnd('-');
        if (stem.Length == 0) stem = "picture";
        // Characters 18 to 25 of a preview's package name are read as its publication date; a name
        // that happens to hold a future date there would hide the picture.
        if (Page.ParsePublicationDate(PackageName(ALIAS_PREFIX + stem)) != DateTime.MinValue) stem = "picture-" + stem;
        var alias = ALIAS_PREFIX + stem;
        for (var n = 2; Library.Pages.Find(p => p.Alias == alias) != null || File.Exists(PackagePath(alias)); n++)
            alias = $"{ALIAS_PREFIX}{stem}-{n}";
        return alias;
    }

    /// <summary>
    /// Writes the picture's package and puts its page on "My imports" (and "All"), then saves the
    /// library. When anything fails, the package is removed and the library is left as it was.
    /// </summary>
    /// <exception cref="PictureImportException">The package or the library cannot be written.</exception>
    public static Page Add(string alias, ImportResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var path = PackagePath(alias);
        try
        {
            Directory.CreateDirectory(Folder);
            new ResourcePackageWriter()
                .Add(PICTURE_RESOURCE, ResourceTypes.PictureData, alias + ".twpd", result.PictureData)
                .Add(PREVIEW_RESOURCE, ResourceTypes.Texture, alias + ".png", result.PreviewPng, compress: false)
                .Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PictureImportException($"The picture cannot be stored in \"{Folder}\": {e.Message}", e);
        }

        var page = Register(alias);
        if (!Library.Save(ContentLibrary.Shelf.Pages | ContentLibrary.Shelf.Books | ContentLibrary.Shelf.Textures))
        {
            Forget(page);
            TryDelete(path);
            throw new PictureImportException("The library cannot be saved in the data folder; the picture was not added.");
        }
        DebugLog.LogFormat(typeof(ImportedPictures), "ImportedPictures.Add: {0} ({1} regions) as page {2}", alias, result.RegionCount, page.ID);
        return page;
    }

    /// <summary>
    /// Puts back on "My imports" every package of the folder that no page names: the library file
    /// may have been lost or replaced, or the game stopped between writing a package and saving the
    /// library. The packages are the pictures; the pages only list them.
    /// </summary>
    /// <returns>How many pages were put back.</returns>
    public static int AdoptOrphans()
    {
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + PACKAGE_EXTENSION) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ImportedPictures), e);
            return 0;
        }
        var named = Library.Pages.Items.Where(IsImported).Select(p => p.Location.BundleName).ToHashSet(StringComparer.Ordinal);
        var adopted = 0;
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var alias = Path.GetFileNameWithoutExtension(file);
            if (!alias.StartsWith(ALIAS_PREFIX, StringComparison.Ordinal) || named.Contains(PackageName(alias)) || BundlePathResolver.NameProblem(PackageName(alias)) != null) continue;
            var page = Register(alias);
            page.UpdatePageStatus();
            adopted++;
        }
        if (adopted == 0) return 0;
        if (!Library.Save(ContentLibrary.Shelf.Pages | ContentLibrary.Shelf.Books | ContentLibrary.Shelf.Textures))
            DebugLog.LogWarning(typeof(ImportedPictures), "ImportedPictures.AdoptOrphans: the library could not be saved; the pictures are listed again at the next start");
        DebugLog.LogFormat(typeof(ImportedPictures), "ImportedPictures.AdoptOrphans: {0} pictures put back on \"{1}\"", adopted, BOOK_ALIAS);
        return adopted;
    }

    /// <summary>Deletes an imported picture: its page on every book, its package, and its saved coloring.</summary>
    /// <param name="released">
    /// Runs once the page is off the library and before its files go: whoever shows its preview lets
    /// go of it then, while the files still say who owns the texture.
    /// </param>
    /// <returns>False when the page is no imported picture, or the library cannot be saved (then nothing is deleted).</returns>
    public static bool Delete(Page page, Action? released = null)
    {
        if (page == null || !IsImported(page) || Library.Pages.Get(page.ID) == null) return false;
        var books = Library.Books.Items.Where(b => b.PagesIDs.Contains(page.ID)).ToList();
        var texture = Library.Textures.Get(page.TextureID);
        Forget(page);
        if (!Library.Save(ContentLibrary.Shelf.Pages | ContentLibrary.Shelf.Books | ContentLibrary.Shelf.Textures))
        {
            // Put it back as it was: the files on disk still list it.
            if (texture != null) Library.Textures.Add(texture);
            Library.Pages.Add(page);
            foreach (var book in books) book.AddPage(page);
            return false;
        }
        released?.Invoke();
        try
        {
            MonoResourceLoader.UnloadBundle(BundlePathResolver.AsImportedContent(page.Location.BundleName), true);
        }
        catch (ArgumentException e)
        {
            DebugLog.LogException(typeof(ImportedPictures), e);
        }
        TryDelete(PackagePath(page.Alias));
        TryDelete(Page.SavedStates.GetSaveGamePath(page));
        TryDelete(Page.SavedStates.GetPreviewPath(page));
        DebugLog.LogFormat(typeof(ImportedPictures), "ImportedPictures.Delete: {0} (page {1})", page.Alias, page.ID);
        return true;
    }

    // A page and its preview texture for the package of the alias, on "My imports" and "All".
    private static Page Register(string alias)
    {
        var bundleName = PackageName(alias);
        var id = NextId();
        var page = new Page(id, alias, new ResourceLocation(bundleName, PICTURE_RESOURCE), id, free: true) { Unlocked = true };
        Library.Textures.Add(new Texture(id, new ResourceLocation(bundleName, PREVIEW_RESOURCE)));
        Library.Pages.Add(page);
        Shelf.AddPage(page);
        Library.Books.BookAll?.AddPage(page);
        return page;
    }

    private static string PackageName(string alias) => FOLDER + "/" + alias + PACKAGE_EXTENSION;

    private static string PackagePath(string alias) => Path.Combine(Folder, alias + PACKAGE_EXTENSION);

    private static uint NextId()
    {
        var taken = Library.Pages.Items.Select(p => p.ID).Concat(Library.Textures.Items.Select(t => t.ID)).Where(id => id >= FIRST_ID);
        var id = taken.DefaultIfEmpty(FIRST_ID - 1).Max() + 1;
        return id < FIRST_ID ? FIRST_ID : id;
    }

    private static void Forget(Page page)
    {
        foreach (var book in Library.Books.Items) book.RemovePage(page);
        Library.Pages.Remove(page.ID);
        Library.Textures.Remove(page.TextureID);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ImportedPictures), e);
        }
    }
}

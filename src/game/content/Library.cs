using Tintwell.Content.Repository;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Content;

/// <summary>
/// The application's catalogue of pictures, created on first use from the local repository files.
/// Start-up merges downloaded chunks into it and saves it; the coloring screen saves the pages and
/// books it changes.
/// </summary>
public sealed class Library : AbstractSingleton<Library>
{
    private readonly ContentLibrary content = new();

    public Library()
    {
        // Where the local copies could not be made (a data folder that takes no files) the
        // built-in library is read as it ships, rather than none at all.
        content.Pages.FromFile(LocalOrBuiltin(URLManager.LocalPageRepository, URLManager.StreamingPageRepository));
        content.Books.FromFile(LocalOrBuiltin(URLManager.LocalBookRepository, URLManager.StreamingBookRepository));
        content.Sprites.FromFile(URLManager.LocalSpriteRepository);
        content.Stickers.FromFile(URLManager.LocalStickerRepository);
        content.Textures.FromFile(LocalOrBuiltin(URLManager.LocalTextureRepository, URLManager.StreamingTextureRepository));
        AddBuiltinStickers(content.Stickers);
        DebugLog.LogFormat(typeof(Library), "Default Library filled: {0} books, {1} pages, {2} textures, {3} sprites",
            content.Books.Count, content.Pages.Count, content.Textures.Count, content.Sprites.Count);
        content.Books.Merge(Book.DefaultBookAll, Book.CompareByAlias(Book.SPECIAL_ALIAS_ALL), Book.MergeHandler);
        content.Books.Merge(Book.DefaultBookMyArtworks, Book.CompareByAlias(Book.SPECIAL_ALIAS_MY_IMAGES), Book.MergeHandler);
    }

    public static ContentLibrary Content => Instance.content;

    private static string LocalOrBuiltin(string local, string builtin) => File.Exists(local) || !File.Exists(builtin) ? local : builtin;

    /// <summary>
    /// The stickers that come with the game join those the local file holds, so the sticker tool has
    /// stickers before any content update; a sticker the local file already knows keeps its record.
    /// </summary>
    public static void AddBuiltinStickers(StickerRepository stickers)
    {
        ArgumentNullException.ThrowIfNull(stickers);
        var builtin = new StickerRepository();
        builtin.FromFile(URLManager.StreamingStickerRepository);
        foreach (var sticker in builtin.Items)
        {
            if (stickers.Get(sticker.ID) == null) stickers.Add(sticker);
        }
    }

    public static PageRepository Pages => Instance.content.Pages;

    public static BookRepository Books => Instance.content.Books;

    public static TextureRepository Textures => Instance.content.Textures;

    public static StickerRepository Stickers => Instance.content.Stickers;

    public static SpriteRectRepository Sprites => Instance.content.Sprites;

    /// <summary>Adds a downloaded chunk; start-up passes this as the text handler of each chunk request.</summary>
    public static void AddChunkFromJSON(string text) => Instance.content.AddChunkFromJSON(text);

    /// <summary>Adds a downloaded chunk; false (logged) when the text is not a chunk.</summary>
    public static bool TryAddChunkFromJSON(string text) => Instance.content.TryAddChunkFromJSON(text);

    /// <summary>
    /// Writes the repositories named by the <see cref="ContentLibrary.Shelf"/> flags to their local
    /// files, in the order pages, books, sprites, stickers, textures, after any write of them still
    /// queued. A file that cannot be written is logged and the others are still written; false when any failed.
    /// </summary>
    public static bool Save(int shelf)
    {
        Engine.Current?.Writes.Wait();
        var ok = true;
        foreach (var (text, path) in Texts((ContentLibrary.Shelf)shelf)) ok &= Write(text, path);
        return ok;
    }

    public static bool Save(ContentLibrary.Shelf shelf) => Save((int)shelf);

    /// <summary>
    /// Saves as <see cref="Save(int)"/> does, off the main thread: the records are taken now and
    /// written on the engine's write queue after every save queued before (what the coloring
    /// screen changes, so leaving a picture costs no frame). A failed write is logged.
    /// </summary>
    public static void SaveInBackground(ContentLibrary.Shelf shelf)
    {
        var texts = Texts(shelf);
        var engine = Engine.Current;
        void WriteAll()
        {
            foreach (var (text, path) in texts) Write(text, path);
        }
        if (engine != null) engine.Writes.Enqueue(WriteAll);
        else WriteAll();
    }

    private static List<(string? Text, string Path)> Texts(ContentLibrary.Shelf flags)
    {
        var library = Instance.content;
        var texts = new List<(string?, string)>(5);
        if (flags.HasFlag(ContentLibrary.Shelf.Pages)) Add(library.Pages, URLManager.LocalPageRepository);
        if (flags.HasFlag(ContentLibrary.Shelf.Books)) Add(library.Books, URLManager.LocalBookRepository);
        if (flags.HasFlag(ContentLibrary.Shelf.Sprites)) Add(library.Sprites, URLManager.LocalSpriteRepository);
        if (flags.HasFlag(ContentLibrary.Shelf.Stickers)) Add(library.Stickers, URLManager.LocalStickerRepository);
        if (flags.HasFlag(ContentLibrary.Shelf.Textures)) Add(library.Textures, URLManager.LocalTextureRepository);
        return texts;

        void Add<T>(AbstractRepository<T> repository, string path)
            where T : class, IHaveID<uint>
        {
            try
            {
                texts.Add((repository.ToJSON(false), path));
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(Library), e);
                texts.Add((null, path));
            }
        }
    }

    // A repository that could not be put into words (logged already) has no text and counts as failed.
    private static bool Write(string? text, string path)
    {
        if (text == null) return false;
        try
        {
            JSON.TextToFile(path, text);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(Library), e);
            return false;
        }
    }
}

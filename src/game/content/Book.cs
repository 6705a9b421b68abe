using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Content;

/// <summary>A shelf of the gallery: a named, ordered list of pages with a cover. Books are merged by alias.</summary>
public sealed class Book : IHaveID<uint>, ISerializationCallbackReceiver
{
    public const string SPECIAL_ALIAS_ALL = "All";
    public const string SPECIAL_ALIAS_NEW = "New";
    public const string SPECIAL_ALIAS_COMPLETED = "Completed";
    public const string SPECIAL_ALIAS_IN_PROGRESS = "In Progress";
    public const string SPECIAL_ALIAS_MY_IMAGES = "My Artworks";

    public const uint DEFAULT_BOOK_ALL_ID = 7;
    public const uint DEFAULT_BOOK_IN_PROGRESS_ID = 11;
    public const uint DEFAULT_BOOK_MY_ARTWORKS_ID = 13;
    public const uint DEFAULT_BOOK_COMPLETED_ID = 19;

    [SerializeField]
    private uint id;

    [SerializeField]
    private List<uint> pagesIDs = [];

    [SerializeField]
    private uint textureID;

    [SerializeField]
    private string alias = "";

    [SerializeField]
    private int sortPriority;

    [NonSerialized]
    private List<Page>? pages;

    public Book()
    {
    }

    public Book(uint id, string alias, int sortPriority = 0, uint textureID = 0, IEnumerable<uint>? pagesIDs = null)
    {
        this.id = id;
        this.alias = alias ?? "";
        this.sortPriority = sortPriority;
        this.textureID = textureID;
        if (pagesIDs != null) this.pagesIDs = Distinct(pagesIDs);
    }

    /// <summary>The shelf of every page; added to the library when no stored book has its alias.</summary>
    public static Book DefaultBookAll => Defaults.All;

    public static Book DefaultBookInProgress => Defaults.InProgress;

    public static Book DefaultBookMyArtworks => Defaults.MyArtworks;

    public static Book DefaultBookCompleted => Defaults.Completed;

    public uint ID
    {
        get => id;
        set => id = value;
    }

    public string Alias => alias;

    public string Name => alias;

    public int SortPriority => sortPriority;

    public uint TextureID => textureID;

    /// <summary>The page identifiers in book order.</summary>
    public IReadOnlyList<uint> PagesIDs => pagesIDs;

    /// <summary>The stored pages of the book, in book order; identifiers without a stored page are skipped.</summary>
    public List<Page> Pages
    {
        get
        {
            if (pages != null && pages.Count > 0 && pages.Count == pagesIDs.Count) return pages;
            pages = Library.Pages.Get(pagesIDs);
            return pages;
        }
    }

    private static DefaultBooks Defaults => State.defaults ??= new DefaultBooks();

    /// <summary>The merge rule of books: the original gains the update's pages it lacks, in the update's order; nothing else changes.</summary>
    public static Book MergeHandler(Book original, Book update)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(update);
        var merged = Distinct(original.pagesIDs);
        var present = new HashSet<uint>(merged);
        foreach (var pageId in update.pagesIDs)
        {
            if (present.Add(pageId)) merged.Add(pageId);
        }
        original.pagesIDs = merged;
        original.pages = null;
        return original;
    }

    /// <summary>True for books whose alias equals <paramref name="alias"/> (ordinal, case-sensitive).</summary>
    public static Predicate<Book> CompareByAlias(string alias) => book => string.Equals(book.alias, alias, StringComparison.Ordinal);

    public void AddPage(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        AddPage(page.ID);
    }

    /// <summary>Appends the identifier unless the book lists it already.</summary>
    public void AddPage(uint pageId)
    {
        if (pagesIDs.Contains(pageId)) return;
        pagesIDs.Add(pageId);
        pages = null;
    }

    public void RemovePage(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        RemovePage(page.ID);
    }

    public void RemovePage(uint pageId)
    {
        // The cache is dropped with every change: after a removal and an addition it would have the
        // right length and the wrong pages.
        if (pagesIDs.Remove(pageId)) pages = null;
    }

    /// <summary>Loads the cover texture; null when it is unknown or cannot be loaded.</summary>
    public void LoadPreviewAsync(Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var texture = Library.Textures.Get(textureID);
        if (texture == null)
        {
            DebugLog.LogWarningFormat(typeof(Book), "Book.LoadPreviewAsync: book {0} names the unknown texture {1}", id, textureID);
            callback(null);
            return;
        }
        MonoResourceLoader.LoadAsync(texture.Location, texture.GetResolver(), callback);
    }

    public void OnBeforeSerialize()
    {
        pagesIDs ??= [];
        alias ??= "";
    }

    public void OnAfterDeserialize()
    {
        pagesIDs = pagesIDs == null ? [] : Distinct(pagesIDs);
        alias ??= "";
        pages = null;
    }

    public override string ToString() => $"Book {id} \"{alias}\"";

    private static List<uint> Distinct(IEnumerable<uint> ids) => ids.Distinct().ToList();

    private sealed class DefaultBooks
    {
        public Book All { get; } = new(DEFAULT_BOOK_ALL_ID, SPECIAL_ALIAS_ALL, int.MaxValue - 1);

        public Book InProgress { get; } = new(DEFAULT_BOOK_IN_PROGRESS_ID, SPECIAL_ALIAS_IN_PROGRESS, -int.MaxValue);

        public Book MyArtworks { get; } = new(DEFAULT_BOOK_MY_ARTWORKS_ID, SPECIAL_ALIAS_MY_IMAGES, int.MinValue);

        public Book Completed { get; } = new(DEFAULT_BOOK_COMPLETED_ID, SPECIAL_ALIAS_COMPLETED, int.MinValue);
    }

    // The special books, made once a run and kept by the running engine.
    private static DefaultsState State => Engine.Require.GetOrAddService(static () => new DefaultsState());

    private sealed class DefaultsState
    {
        public DefaultBooks? defaults;
    }
}

/*
 * Checks how Library loads its repositories, merges chunks of JSON into them, saves them and
 * answers queries. Library is static and fills itself from the host's repository folder on first
 * use, so stored files must be written before a test touches it. Items are keyed by identifier,
 * but books are matched by alias first, which is why a chunk can extend a book under another
 * identifier. Each test case has its own ContentHost, and warnings and exceptions are read back
 * from its log.
 */
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class LibraryTests : IDisposable
{
    /// <summary>
    /// The "All" book here has the alias of a built-in default book but another identifier, 100,
    /// which lets tests tell merging from replacing.
    /// </summary>
    private const string STORED_BOOKS = """{"values":[{"id":100,"pagesIDs":[1,2],"textureID":5,"alias":"All","sortPriority":3},{"id":101,"pagesIDs":[1],"textureID":6,"alias":"Animals","sortPriority":1}]}""";
    private const string STORED_PAGES = """{"values":[{"id":1,"unlocked":true,"alias":"one"},{"id":2,"alias":"two"}]}""";

    private readonly ContentHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_first_start_without_files_ends_with_the_two_default_books_logged_before_they_are_merged()
    {
        // This first access triggers the load. Key 7 is the default "All" book and key 13 the
        // default for own artworks.
        var books = Library.Books;
        Assert.Equal([7u, 13], books.Storage.Keys);
        Assert.Same(Book.DefaultBookAll, books.BookAll);
        Assert.Same(Book.DefaultBookMyArtworks, books.MyImages);
        Assert.Null(books.InProgress);
        Assert.Null(books.Completed);
        // Counts cannot be negative, so a sum of zero means that each one is zero.
        Assert.Equal(0, Library.Pages.Count + Library.Textures.Count + Library.Sprites.Count + Library.Stickers.Count);
        // The line counts what the files held, which is 0 books, although two defaults are present
        // once loading ends.
        Assert.Contains("Default Library filled: 0 books, 0 pages, 0 textures, 0 sprites", host.AllLines);
        Assert.Empty(host.Lines(LogLevel.Warning));
        Assert.Empty(host.Lines(LogLevel.Exception));
    }

    [Fact]
    public void Stored_files_are_read_and_a_stored_All_book_absorbs_the_default_one()
    {
        // These writes must precede the first use of Library below, or it would load without them.
        host.WriteRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, STORED_BOOKS);
        host.WriteRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, STORED_PAGES);
        host.WriteRepository(URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME, """{"values":[{"id":5},{"id":6}]}""");
        host.WriteRepository(URLManager.DEFAULT_SPRITE_REPOSITORY_FILENAME, """{"values":[{"id":9}]}""");

        // Key 7 is gone because the default "All" book was merged into stored book 100; default
        // book 13 had no stored partner and remains.
        Assert.Equal([13u, 100, 101], Library.Books.Storage.Keys);
        Assert.Contains("Default Library filled: 2 books, 2 pages, 2 textures, 1 sprites", host.AllLines);
        var all = Library.Books.BookAll!;
        Assert.Equal(100u, all.ID);
        Assert.NotSame(Book.DefaultBookAll, all);
        Assert.True(Library.Pages.Get(1)!.Unlocked);
    }

    [Fact]
    public void A_chunk_book_extends_the_stored_book_of_its_alias_which_keeps_its_identity()
    {
        host.WriteRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, STORED_BOOKS);
        // The reference is taken before the chunk arrives, so the later check proves that the book
        // was changed in place and not replaced.
        var stored = Library.Books.BookAll!;

        Library.AddChunkFromJSON("""{"Books":[{"id":200,"pagesIDs":[2,3],"textureID":50,"alias":"All","sortPriority":-9}]}""");

        Assert.Same(stored, Library.Books.BookAll);
        // Pages [1, 2] and [2, 3] join to [1, 2, 3]. Identifier, texture and priority stay those
        // of the stored book, and no book 200 is registered.
        Assert.Equal([1u, 2, 3], stored.PagesIDs);
        Assert.Equal((100u, 5u, 3), (stored.ID, stored.TextureID, stored.SortPriority));
        Assert.Null(Library.Books.Get(200));
    }

    [Fact]
    public void A_chunk_book_with_a_new_alias_and_a_taken_identifier_is_dropped_with_a_warning()
    {
        host.WriteRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, STORED_BOOKS);
        Library.AddChunkFromJSON("""{"Books":[{"id":100,"pagesIDs":[8],"alias":"Flowers"},{"id":300,"alias":"Birds"}]}""");

        // "Flowers" matches no alias, so it would have to be added as a new book, and there
        // identifier 100 is taken. The chunk's remaining book, "Birds", is still added.
        Assert.Equal(["Content.Book with ID 100 already exists!"], host.Lines(LogLevel.Warning));
        Assert.Null(Library.Books.Get("Flowers"));
        Assert.Equal("All", Library.Books.Get(100)!.Alias);
        Assert.Equal(300u, Library.Books.Get("Birds")!.ID);
    }

    [Fact]
    public void Known_items_of_a_chunk_keep_their_stored_state_and_the_rest_of_the_chunk_is_added()
    {
        host.WriteRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, STORED_PAGES);
        const string chunk = """
            {"Pages":[{"id":1,"unlocked":false,"alias":"changed"},{"id":3,"alias":"three"}],
             "Textures":[{"id":4}],"Sprites":[{"id":5,"width":2}],"Stickers":[{"id":6,"packId":1}],"Unknown":[1]}
            """;

        Library.AddChunkFromJSON(chunk);

        // Page 1 keeps its unlocked state and alias: a chunk must not undo a player's progress on
        // a page already known.
        var one = Library.Pages.Get(1)!;
        Assert.True(one.Unlocked);
        Assert.Equal("one", one.Alias);
        Assert.Equal([1u, 2, 3], Library.Pages.Storage.Keys);
        Assert.NotNull(Library.Textures.Get(4));
        Assert.NotNull(Library.Sprites.Get(5));
        Assert.NotNull(Library.Stickers.Get(6));
        Assert.Equal(["Content.Page with ID 1 already exists!"], host.Lines(LogLevel.Warning));
        // The figures are totals after the merge, not additions: 3 pages although only page 3 was
        // new, and 2 books that are the built-in defaults.
        Assert.Equal("\t\t\t Library.AddChunk: 2 books, 3 pages, 1 stickers, 1 textures", host.AllLines[^1]);
    }

    [Fact]
    public void The_same_chunk_twice_reports_every_item_as_existing_and_changes_nothing()
    {
        const string chunk = """{"Books":[{"id":40,"pagesIDs":[1],"alias":"B"}],"Pages":[{"id":1}],"Textures":[{"id":2}]}""";
        Library.AddChunkFromJSON(chunk);
        var before = Library.Content.Pages.ToJSON(false) + Library.Content.Books.ToJSON(false);
        Library.AddChunkFromJSON(chunk);

        Assert.Equal(before, Library.Content.Pages.ToJSON(false) + Library.Content.Books.ToJSON(false));
        // The repeated book causes no warning because its alias matches and it merges with itself;
        // the page and texture are refused by identifier.
        Assert.Equal(["Content.Page with ID 1 already exists!", "Content.Texture with ID 2 already exists!"], host.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("""{"Pages":[{"id":7}],"Textures":[{"id":"x"}]}""")]
    [InlineData("""{"Pages":[{"id":7},{"id":-1}]}""")]
    public void A_chunk_that_does_not_parse_is_logged_and_adds_nothing(string text)
    {
        // The last two cases start with a valid page 7 and fail on a later item, so a count of
        // zero pages shows that nothing is added before the whole chunk has parsed. Identifiers
        // are unsigned, which is why -1 fails.
        Library.AddChunkFromJSON(text);
        Assert.Single(host.Lines(LogLevel.Exception));
        Assert.Equal(0, Library.Pages.Count);
        Assert.DoesNotContain(host.AllLines, l => l.Contains("Library.AddChunk:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flags are 1 for pages, 2 for textures, 4 for books, 8 for stickers and 16 for sprites; 5
    /// is 4 + 1 and 31 is their sum.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "page" })]
    [InlineData(2, new[] { "texture" })]
    [InlineData(4, new[] { "book" })]
    [InlineData(8, new[] { "sticker" })]
    [InlineData(16, new[] { "sprite" })]
    [InlineData(5, new[] { "book", "page" })]
    [InlineData(31, new[] { "book", "page", "sprite", "sticker", "texture" })]
    public void Save_writes_the_repositories_its_flags_name(int shelf, string[] files)
    {
        Library.AddChunkFromJSON("""{"Pages":[{"id":1}],"Textures":[{"id":2}],"Sprites":[{"id":3}],"Stickers":[{"id":4}]}""");
        Assert.True(Library.Save(shelf));
        // A name such as "default_page_repository.json" is cut down to "page". Sorting is needed
        // because the file system promises no order, and the folder check because listing a
        // missing folder throws.
        string[] written = Directory.Exists(host.RepositoriesPath)
            ? [.. Directory.GetFiles(host.RepositoriesPath).Select(f => Path.GetFileName(f).Replace("default_", "").Replace("_repository.json", "")).Order()]
            : [];
        Assert.Equal(files, written);
        // A first byte of '{' proves that the file has no byte order mark.
        foreach (var file in Directory.Exists(host.RepositoriesPath) ? Directory.GetFiles(host.RepositoriesPath) : []) Assert.Equal((byte)'{', File.ReadAllBytes(file)[0]);
        if (files.Contains("page")) Assert.Equal(Library.Content.Pages.ToJSON(false), host.ReadRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME));
        if (files.Contains("sticker")) Assert.Equal(Library.Content.Stickers.ToJSON(false), host.ReadRepository(URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME));
    }

    [Fact]
    public void What_was_saved_is_the_library_of_the_next_start()
    {
        var root = host.Root;
        Library.AddChunkFromJSON("""{"Books":[{"id":40,"pagesIDs":[1],"alias":"B"}],"Pages":[{"id":1,"alias":"one"}],"Stickers":[{"id":4,"packId":2}]}""");
        // Unlocking a page and adding one to a book change the objects in memory only; the Save
        // below puts them on disk.
        Library.Pages.Get(1)!.Unlocked = true;
        Library.Books.BookAll!.AddPage(1);
        Library.Save(31);
        var saved = Library.Content.Pages.ToJSON(false) + Library.Content.Books.ToJSON(false) + Library.Content.Stickers.ToJSON(false);
        // Only the engine is disposed here, not the ContentHost, whose folders are still needed by
        // the second host started on the same root.
        host.Host.Dispose();

        using var next = new ContentHost(root: root);
        Assert.Equal(saved, Library.Content.Pages.ToJSON(false) + Library.Content.Books.ToJSON(false) + Library.Content.Stickers.ToJSON(false));
        Assert.True(Library.Pages.Get(1)!.Unlocked);
        Assert.Equal([1u], Library.Books.BookAll!.PagesIDs);
    }

    [Fact]
    public void A_repository_file_that_cannot_be_written_is_logged_and_the_others_are_still_written()
    {
        // A folder with the page repository's file name makes writing that file fail. Save(5)
        // covers books and pages, so it returns false, logs one exception and still writes the
        // books.
        Directory.CreateDirectory(Path.Combine(host.RepositoriesPath, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME));
        Assert.False(Library.Save(5));
        Assert.Single(host.Lines(LogLevel.Exception));
        Assert.Contains("\"alias\":\"All\"", host.ReadRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME));
    }

    [Fact]
    public void Book_pages_follow_the_book_order_without_unknown_pages_and_follow_changes_to_the_list()
    {
        Library.AddChunkFromJSON("""{"Pages":[{"id":1},{"id":2},{"id":3},{"id":4},{"id":9}]}""");
        var book = new Book(50, "b", pagesIDs: [4, 9, 5, 2]);
        // Page 5 is not in the library and is skipped, while the others keep the book's order, not
        // that of their identifiers.
        Assert.Equal([4u, 9, 2], book.Pages.Select(p => p.ID));
        Assert.Same(Library.Pages.Get(4), book.Pages[0]);

        var shelf = new Book(51, "c", pagesIDs: [1, 2]);
        // Reading Pages before the changes matters: a list kept from this first read would make
        // the next check fail.
        Assert.Equal([1u, 2], shelf.Pages.Select(p => p.ID));
        shelf.RemovePage(2);
        shelf.AddPage(3);
        Assert.Equal([1u, 3], shelf.Pages.Select(p => p.ID));
        shelf.AddPage(Library.Pages.Get(3)!);
        // Page 3 is already listed, so adding it again, this time as an object, leaves no
        // duplicate.
        Assert.Equal([1u, 3], shelf.PagesIDs);
    }

    /// <summary>
    /// The second case shows both rules: the repeated 2 in the original collapses, then 4 and 3 are
    /// appended in the update's order, giving [1, 2, 4, 3].
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 1, 2 }, new uint[] { 2, 3 }, new uint[] { 1, 2, 3 })]
    [InlineData(new uint[] { 1, 2, 2 }, new uint[] { 4, 2, 1, 3 }, new uint[] { 1, 2, 4, 3 })]
    [InlineData(new uint[0], new uint[] { 5, 5 }, new uint[] { 5 })]
    [InlineData(new uint[] { 6 }, new uint[0], new uint[] { 6 })]
    public void Merging_books_appends_the_update_pages_not_present_yet_in_the_update_order(uint[] original, uint[] update, uint[] expected)
    {
        var kept = new Book(1, "x", 4, 2, original);
        var merged = Book.MergeHandler(kept, new Book(2, "y", 9, 8, update));
        // The first argument is changed and returned, so references to the kept book stay valid,
        // and just its page list takes anything from the update.
        Assert.Same(kept, merged);
        Assert.Equal(expected, merged.PagesIDs);
        Assert.Equal((1u, "x", 4, 2u), (merged.ID, merged.Alias, merged.SortPriority, merged.TextureID));
    }

    [Fact]
    public void Books_are_found_by_exact_alias_the_lowest_identifier_first()
    {
        // The file lists 30 before 20, so finding 20 shows that identifier order decides, not file
        // order.
        host.WriteRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, """{"values":[{"id":30,"alias":"Twin"},{"id":20,"alias":"Twin"}]}""");
        Assert.Equal(20u, Library.Books.Get("Twin")!.ID);
        Assert.Null(Library.Books.Get("twin"));
        // The default "All" book exists here, so null shows that case matters.
        Assert.Null(Library.Books.Get("all"));
    }

    [Fact]
    public void Page_comparers_order_by_identifier_and_by_save_date_and_rank_absent_pages_equal()
    {
        // Page 3 gets no save date. It then counts as DateTime.MinValue and comes last when the
        // newest are first: 5, 4 and 3 January give pages 2, 4, 1, then 3.
        var pages = Enumerable.Range(1, 4).Select(i => new Page((uint)i, "p" + i, new ResourceLocation(), 0)).ToList();
        var store = Page.SavedStates;
        store.RegisterSaveGame(pages[0], new DateTime(2020, 1, 3));
        store.RegisterSaveGame(pages[1], new DateTime(2020, 1, 5));
        store.RegisterSaveGame(pages[3], new DateTime(2020, 1, 4));

        var newestFirst = pages.OrderByDescending(p => p, Page.SaveGameDateComparer).Select(p => p.ID);
        Assert.Equal([2u, 4, 1, 3], newestFirst);
        Assert.Equal([4u, 3, 2, 1], pages.OrderByDescending(p => p, Page.IDComparer).Select(p => p.ID));
        // An absent page on either side compares as 0 instead of throwing.
        Assert.Equal(0, Page.IDComparer.Compare(null, pages[0]));
        Assert.Equal(0, Page.SaveGameDateComparer.Compare(pages[0], null));
        Assert.Equal(DateTime.MinValue, store.GetSaveGameDate(pages[2]));
    }

    [Fact]
    public void The_save_files_of_a_page_are_named_by_the_digest_of_its_alias()
    {
        // The alias holds path separators and parent steps, but only its digest enters the file
        // name, so both files stay in the saves folder. The save and its preview share one stem
        // and differ by extension. The expected digest is fixed, since a different one would no
        // longer find existing saves.
        var page = new Page(1, "../../escape", new ResourceLocation(), 0);
        var saves = URLManager.SavedGamesPath;
        Assert.Equal(Path.Combine(saves, "306472ffb15d93c3f61702657c6042aa.cbsave"), Page.SavedStates.GetSaveGamePath(page));
        Assert.Equal(Path.Combine(saves, "306472ffb15d93c3f61702657c6042aa.jpg"), Page.SavedStates.GetPreviewPath(page));
    }
}

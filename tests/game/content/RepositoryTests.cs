/*
 * Tests the repositories that hold content records by identifier, mostly through PageRepository.
 * Pages builds one by adding pages in the order given, which lets tests tell insertion order from
 * the ascending order that lookups and JSON use. The file tests write into the host's data folder
 * and read back with FromFile, which must either take a whole file or leave the repository alone.
 * Warnings and exceptions are checked through the log lines the host has collected.
 */
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Core;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class RepositoryTests : IDisposable
{
    private readonly ContentHost host = new();

    public void Dispose() => host.Dispose();

    private static Page P(uint id, string alias = "") => new(id, alias, new ResourceLocation("b", "r" + id), 0);

    private static PageRepository Pages(params uint[] ids)
    {
        var r = new PageRepository();
        foreach (var id in ids) r.Add(P(id, "page" + id));
        return r;
    }

    /// <summary>
    /// Wrapping the calls in an Action hides the differing record types, so one theory can run them
    /// all. The expected names include the namespace below the root, as in
    /// Content.Stickers.Sticker.
    /// </summary>
    public static TheoryData<string, Action> Duplicates => new()
    {
        { "Content.Page", () => Twice(new PageRepository(), () => P(3)) },
        { "Content.Book", () => Twice(new BookRepository(), () => new Book(3, "b")) },
        { "Content.Texture", () => Twice(new TextureRepository(), () => new Texture(3, new ResourceLocation())) },
        { "Content.SpriteRect", () => Twice(new SpriteRectRepository(), () => new SpriteRect(3, 1, new Rect(0, 0, 1, 1))) },
        { "Content.Stickers.Sticker", () => Twice(new StickerRepository(), () => new Sticker(3, 1, new(), new(), new(), new())) },
    };

    /// <summary>
    /// The factory runs twice to give two objects with identifier 3. It has to be identity that is
    /// compared, because pages with the same identifier are equal and an equality check would pass
    /// for either.
    /// </summary>
    private static void Twice<T>(AbstractRepository<T> repository, Func<T> make)
        where T : class, IHaveID<uint>
    {
        var first = make();
        repository.Add(first);
        repository.Add(make());
        Assert.Same(first, repository.Get(3));
        Assert.Equal(1, repository.Count);
    }

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void Adding_a_taken_identifier_keeps_the_first_item_and_logs_one_warning_naming_the_type(string typeName, Action addTwice)
    {
        addTwice();
        // Comparing the whole list also proves that no second warning was logged.
        Assert.Equal([$"{typeName} with ID 3 already exists!"], host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Merge_replaces_the_first_match_under_its_own_identifier_whatever_the_incoming_identifier()
    {
        var r = Pages(2, 4, 6);
        var incoming = P(99, "new");
        // Pages 4 and 6 both match, and the lower one is replaced. The new page then sits under
        // key 4 although its own ID is 99, so a key and its item's ID can differ after a merge.
        r.Merge(incoming, p => p.ID > 3, (original, update) => update);
        Assert.Same(incoming, r.Get(4));
        Assert.Null(r.Get(99));
        Assert.Equal([2u, 4, 6], r.Storage.Keys);
    }

    [Fact]
    public void Merge_without_a_match_adds_the_item_unless_its_identifier_is_taken()
    {
        var r = Pages(2);
        r.Merge(P(5), _ => false, (o, _) => o);
        Assert.NotNull(r.Get(5));
        var taken = P(2, "other");
        // With no match the merge behaves like Add: identifier 2 is taken, so the page already
        // held stays and a warning is logged.
        r.Merge(taken, _ => false, (o, _) => o);
        Assert.Equal("page2", r.Get(2)!.Alias);
        Assert.Single(host.Lines(LogLevel.Warning), "Content.Page with ID 2 already exists!");
    }

    [Fact]
    public void Get_of_several_keeps_the_requested_order_and_skips_unknown_identifiers()
    {
        var r = Pages(9, 5, 1);
        // Identifier 3 is not held and leaves no null in the result. Page 9 was added before page
        // 5, but the request puts 5 first.
        Assert.Equal([5u, 9], r.Get([5u, 3, 9]).Select(p => p.ID));
    }

    [Fact]
    public void Find_and_FindAll_go_in_ascending_identifier_order_whatever_the_order_of_adding()
    {
        var r = Pages(30, 10, 20);
        // All three pages match; going by insertion order would give 30.
        Assert.Equal(10u, r.Find(p => p.ID >= 10)!.ID);
        Assert.Equal([20u, 30], r.FindAll(p => p.ID > 10).Select(p => p.ID));
        Assert.Null(r.Find(p => p.ID > 30));
    }

    [Fact]
    public void Items_are_written_in_ascending_identifier_order_and_an_empty_repository_as_an_empty_list()
    {
        Assert.Equal("""{"values":[]}""", new PageRepository().ToJSON(false));
        var json = Pages(3, 1, 2).ToJSON(false);
        // The gaps in the pattern skip the other fields, so just the order of the identifiers is
        // checked.
        Assert.Matches("""^\{"values":\[\{"id":1,.*\{"id":2,.*\{"id":3,""", json);
        Assert.DoesNotContain(" ", json);
        Assert.DoesNotContain("\n", json);
    }

    [Fact]
    public void A_saved_repository_reads_back_the_same_file()
    {
        var path = Path.Combine(host.DataPath, "pages.json");
        var r = Pages(7, 3);
        JSON.TextToFile(path, r.ToJSON(false));
        var back = new PageRepository();
        // Passing true makes a failed read log an exception, which the last check would then
        // catch.
        back.FromFile(path, true);
        Assert.Equal([3u, 7], back.Storage.Keys);
        Assert.Equal(r.ToJSON(false), back.ToJSON(false));
        Assert.Empty(host.Lines(LogLevel.Exception));
    }

    /// <summary>
    /// Null text means that no file is written. Several cases begin with a valid item, so a reader
    /// that added items as it went would leave page 1 behind.
    /// </summary>
    public static TheoryData<string, string?> BadFiles => new()
    {
        { "missing", null },
        { "duplicate ids", """{"values":[{"id":1},{"id":1}]}""" },
        { "malformed", """{"values":[{"id":1},""" },
        { "not an object", "[1,2]" },
        { "null", "null" },
        { "null item", """{"values":[null]}""" },
        { "wrong type", """{"values":[{"id":"one"}]}""" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_leaves_the_repository_as_it_was_and_is_logged_only_when_required(string what, string? text)
    {
        var path = Path.Combine(host.DataPath, what + ".json");
        if (text != null) File.WriteAllText(path, text);
        // Both passes read the same file. The optional read must stay silent and the required one
        // must log, which makes the single exception counted after the loop.
        foreach (var required in new[] { false, true })
        {
            var r = Pages(4);
            var before = r.Storage;
            r.FromFile(path, required);
            // The same storage object must remain, so a failed read may neither swap it nor fill
            // it in part.
            Assert.Same(before, r.Storage);
            Assert.Equal([4u], r.Storage.Keys);
        }
        Assert.Single(host.Lines(LogLevel.Exception));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_unknown_keys_reads()
    {
        var path = Path.Combine(host.DataPath, "bom.json");
        // The first three bytes are the UTF-8 byte order mark. The unknown keys sit at both
        // levels, in the item and beside the list.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"values\":[{\"id\":8,\"colour\":\"red\"}],\"extra\":1}"u8]);
        var r = new PageRepository();
        r.FromFile(path);
        Assert.Equal([8u], r.Storage.Keys);
    }

    [Fact]
    public void Update_is_reserved()
    {
        Assert.Throws<NotImplementedException>(() => new BookRepository().Update());
    }

    [Fact]
    public void Init_replaces_the_storage_with_an_empty_one()
    {
        var r = Pages(1, 2);
        r.Init();
        Assert.Equal(0, r.Count);
    }
}

/*
 * Pins the JSON form of the content records, because saved files and library chunks depend on its
 * keys, their order and the defaults. The Written table goes from objects to text, and
 * ReadThenWritten goes from incomplete text to an object and back, so one string comparison covers
 * all the written fields. The remaining tests look at what that text does not show, such as flags
 * that are not stored, the float rectangle, the video lock and equality. They share no mutable
 * state and need no host.
 */
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;

namespace Tintwell.Tests.Content;

public sealed class RecordJsonTests
{
    /// <summary>
    /// How a location without values is written: both keys stay, with empty strings in place of
    /// null. The expected texts below insert it wherever a record has no location.
    /// </summary>
    private const string EMPTY_LOCATION = """{"BundleName":"","ResourceName":""}""";

    /// <summary>
    /// Pairs of a record and its exact text. The page sets IsNewPicture, yet no such key is
    /// expected, so that flag is not stored. The rectangle's 1.9, 2.5 and 10.99 become 1, 2 and 10,
    /// and its height of -3 becomes 0. The pack identifier of -2 keeps its sign.
    /// </summary>
    public static TheoryData<string, object, string> Written => new()
    {
        {
            "page",
            new Page(5, "cat", new ResourceLocation("content.animals", "cat"), 12, free: true) { Unlocked = true, Completed = true, HasSavedState = true, isNotificationScheduled = true, IsNewPicture = true },
            """{"id":5,"free":true,"unlocked":true,"futurePicture":false,"notificationScheduled":true,"completed":true,"resource":{"BundleName":"content.animals","ResourceName":"cat"},"textureID":12,"alias":"cat","HasSavedState":true}"""
        },
        {
            "book",
            new Book(7, "All", int.MaxValue - 1, 3, [4, 9, 2]),
            """{"id":7,"pagesIDs":[4,9,2],"textureID":3,"alias":"All","sortPriority":2147483646}"""
        },
        { "texture", new Texture(3, new ResourceLocation("previews/x", "t3")), """{"id":3,"resource":{"BundleName":"previews/x","ResourceName":"t3"}}""" },
        {
            "sprite rectangle truncated towards zero",
            new SpriteRect(4, 3, new Rect(1.9f, 2.5f, 10.99f, -3f)),
            """{"id":4,"textureID":3,"xMin":1,"yMin":2,"width":10,"height":0}"""
        },
        {
            "sticker",
            new Sticker(8, -2, new("s", "g"), new("s", "m"), new("s", "p"), new("s", "i")),
            """{"id":8,"packId":-2,"geometry":{"BundleName":"s","ResourceName":"g"},"mainTexture":{"BundleName":"s","ResourceName":"m"},"previewTexture":{"BundleName":"s","ResourceName":"p"},"sprite":{"BundleName":"s","ResourceName":"i"}}"""
        },
        { "location without values", new ResourceLocation(null!, null!), EMPTY_LOCATION },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Records_are_written_compactly_with_their_keys_in_order(string what, object record, string expected)
    {
        // The label just names the case in the test results; this check is its one use.
        Assert.False(string.IsNullOrEmpty(what));
        // The record is passed as object, so the mapper has to go by its runtime type. The
        // comparison is exact, which makes key order and missing spaces part of the format.
        Assert.Equal(expected, JsonMapper.ToJson(record));
    }

    /// <summary>
    /// Covers missing keys, explicit nulls and unknown keys. A book drops repeated page identifiers
    /// but keeps the order of first appearance, so [3,1,3,2,1] becomes [3,1,2]. A chunk drops null
    /// entries from a list and turns a null list into an empty one.
    /// </summary>
    public static TheoryData<Type, string, string> ReadThenWritten => new()
    {
        {
            typeof(Page), """{"id":1,"colour":"red"}""",
            $$"""{"id":1,"free":false,"unlocked":false,"futurePicture":false,"notificationScheduled":false,"completed":false,"resource":{{EMPTY_LOCATION}},"textureID":0,"alias":"","HasSavedState":false}"""
        },
        {
            typeof(Page), """{"id":1,"resource":null,"alias":null}""",
            $$"""{"id":1,"free":false,"unlocked":false,"futurePicture":false,"notificationScheduled":false,"completed":false,"resource":{{EMPTY_LOCATION}},"textureID":0,"alias":"","HasSavedState":false}"""
        },
        { typeof(Book), """{"id":2}""", """{"id":2,"pagesIDs":[],"textureID":0,"alias":"","sortPriority":0}""" },
        { typeof(Book), """{"id":2,"pagesIDs":null,"alias":"x"}""", """{"id":2,"pagesIDs":[],"textureID":0,"alias":"x","sortPriority":0}""" },
        { typeof(Book), """{"id":2,"pagesIDs":[3,1,3,2,1]}""", """{"id":2,"pagesIDs":[3,1,2],"textureID":0,"alias":"","sortPriority":0}""" },
        { typeof(Texture), """{"id":3}""", $$"""{"id":3,"resource":{{EMPTY_LOCATION}}}""" },
        { typeof(SpriteRect), """{"id":4,"xMin":2,"width":5}""", """{"id":4,"textureID":0,"xMin":2,"yMin":0,"width":5,"height":0}""" },
        {
            typeof(Sticker), """{"id":5,"geometry":{"ResourceName":"g"}}""",
            $$"""{"id":5,"packId":0,"geometry":{"BundleName":"","ResourceName":"g"},"mainTexture":{{EMPTY_LOCATION}},"previewTexture":{{EMPTY_LOCATION}},"sprite":{{EMPTY_LOCATION}}}"""
        },
        { typeof(LibraryChunk), """{"Pages":[null,{"id":1}],"Books":null}""", """{"Books":[],"Pages":[{"id":1,"free":false,"unlocked":false,"futurePicture":false,"notificationScheduled":false,"completed":false,"resource":{"BundleName":"","ResourceName":""},"textureID":0,"alias":"","HasSavedState":false}],"Sprites":[],"Stickers":[],"Textures":[]}""" },
    };

    [Theory]
    [MemberData(nameof(ReadThenWritten))]
    public void Missing_keys_read_as_zero_values_and_absent_values_are_written_as_empty_ones(Type type, string input, string expected)
    {
        var record = JsonMapper.FromJson(input, type);
        Assert.Equal(expected, JsonMapper.ToJson(record));
    }

    [Fact]
    public void A_page_read_from_json_is_not_new_and_has_no_saved_state_unless_the_key_says_so()
    {
        // Being unlocked does not imply a saved state; that comes from its own key, as the last
        // check shows.
        var page = JsonMapper.FromJson<Page>("""{"id":1,"unlocked":true}""");
        Assert.False(page.HasSavedState);
        Assert.False(page.IsNewPicture);
        Assert.Null(page.CachedImageData);
        Assert.True(JsonMapper.FromJson<Page>("""{"id":1,"HasSavedState":true}""").HasSavedState);
    }

    [Fact]
    public void A_sprite_rectangle_read_from_json_has_its_float_rectangle()
    {
        var sprite = JsonMapper.FromJson<SpriteRect>("""{"id":1,"textureID":2,"xMin":3,"yMin":4,"width":5,"height":6}""");
        // The JSON holds four whole numbers, and the float rectangle must be built from them on
        // reading as well as in the constructor.
        Assert.Equal(new Rect(3, 4, 5, 6), sprite.Rect);
        Assert.Equal(2u, sprite.TextureID);
    }

    /// <summary>
    /// Any one of the three flags lifts the lock, so of these rows just the first, with none set,
    /// is locked.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    public void A_page_is_locked_by_video_only_when_neither_free_nor_completed_nor_unlocked(bool free, bool completed, bool unlocked, bool locked)
    {
        var page = new Page(1, "a", new ResourceLocation(), 0, free) { Completed = completed, Unlocked = unlocked };
        Assert.Equal(locked, page.IsLockedByVideo);
    }

    [Fact]
    public void Pages_are_equal_by_identifier_and_hash_by_it()
    {
        // The two pages differ in alias and texture but share identifier 4, while the page with
        // identifier 5 repeats the first alias. Equal hash codes are needed for equal pages to
        // meet in a set or dictionary.
        var a = new Page(4, "a", new ResourceLocation(), 0);
        var b = new Page(4, "b", new ResourceLocation(), 9);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, new Page(5, "a", new ResourceLocation(), 0));
        // Calls Equals directly, since it must return false for null and not throw.
        Assert.False(a.Equals(null));
    }
}

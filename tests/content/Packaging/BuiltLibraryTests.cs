/*
 * Reads the repositories and packages of the shared build back through the game's own classes. The
 * tests follow references from one to the next: books name pages and textures, pages name
 * textures, and pages, textures and stickers name a package and a resource inside it. Every test
 * loads the repositories it needs afresh and only reads the build output, which other tests in the
 * collection use too.
 */
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.Platform.Resources;
using Tintwell.Utility.Network;
using Tintwell.Content.Resource;

namespace Tintwell.ContentBuilder.Tests.Packaging;

[Collection(BuildCollection.Name)]
public sealed class BuiltLibraryTests(BuiltContentFixture build)
{
    private string Repository(string file) => Path.Combine(build.Content, URLManager.COMMON_REPOSITORY_FOLDER, file);

    private string Bundle(string name) => Path.Combine(build.Content, URLManager.COMMON_BUNDLE_FOLDER, name);

    /// <summary>
    /// Taken from the build plan rather than the built output, since a static data source has no
    /// access to the fixture. A planned page that the build dropped therefore still gets its case,
    /// and fails there.
    /// </summary>
    public static TheoryData<string> Aliases()
    {
        var data = new TheoryData<string>();
        foreach (var page in Tintwell.ContentBuilder.Packaging.LibraryPlan.BuiltinBooks().SelectMany(b => b.Pages))
            data.Add(page.Alias);
        return data;
    }

    [Theory]
    [MemberData(nameof(Aliases))]
    public void Every_built_in_picture_loads_through_the_game_and_its_regions_tile_the_frame(string alias)
    {
        var pages = new PageRepository();
        pages.FromFile(Repository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), true);
        // A missing alias is not reported as such: the null passes the operator and the next line
        // throws.
        var page = pages.Find(p => p.Alias == alias)!;
        Assert.Contains("content.", page.Location.BundleName);
        PictureChecks.Check(alias, PictureChecks.Load(Bundle(page.Location.BundleName), page.Location.ResourceName));
    }

    [Fact]
    public void Repositories_parse_and_name_only_packages_and_resources_that_exist()
    {
        var pages = new PageRepository();
        var books = new BookRepository();
        var textures = new TextureRepository();
        pages.FromFile(Repository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), true);
        books.FromFile(Repository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME), true);
        textures.FromFile(Repository(URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME), true);
        Assert.True(pages.Count >= 48);
        Assert.True(books.Count >= 6);
        Assert.Contains(pages.Items, p => p.IsFree);
        Assert.Contains(pages.Items, p => p.IsLockedByVideo);

        foreach (var page in pages.Items)
        {
            // The page's own location holds the picture data, while its preview is a separate
            // texture reached through TextureID, so both packages are checked.
            AssertResource(page.Location, ResourceTypes.PictureData);
            var texture = textures.Get(page.TextureID);
            Assert.NotNull(texture);
            AssertResource(texture.Location, ResourceTypes.Texture);
            // The page is dated by its preview package, and built-in pages are old.
            var date = Page.ParsePublicationDate(texture.Location.BundleName);
            // The date comes from the texture's bundle name, so renaming preview packages changes
            // how pages are dated. Both ends of the range are allowed.
            Assert.InRange(date, new DateTime(2026, 1, 1), new DateTime(2026, 12, 1));
        }
        foreach (var book in books.Items)
        {
            Assert.NotEqual(Book.SPECIAL_ALIAS_ALL, book.Alias);
            Assert.NotEmpty(book.PagesIDs);
            // A page id that resolves to nothing would leave a gap in the book, so each one is
            // looked up.
            Assert.All(book.PagesIDs, id => Assert.NotNull(pages.Get(id)));
            Assert.NotNull(textures.Get(book.TextureID));
        }
        // Every book id was found among the pages above, so equal counts mean that no page is left
        // out of all books. Distinct lets several books share a page without upsetting the count.
        Assert.Equal(pages.Count, books.Items.SelectMany(b => b.PagesIDs).Distinct().Count());
    }

    [Fact]
    public void The_game_comes_with_stickers_of_its_own_in_built_in_packages()
    {
        var stickers = new StickerRepository();
        stickers.FromFile(Repository(URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME), true);
        Assert.True(stickers.Count >= 24);
        Assert.True(stickers.Items.Select(s => s.PackID).Distinct().Count() >= 2);
        foreach (var sticker in stickers.Items)
        {
            // Built-in, so the game reads it from its own folder, without a server.
            Assert.Contains("content.", sticker.Geometry.BundleName);
            StickerChecks.Check(Bundle(sticker.Geometry.BundleName), sticker);
        }
    }

    [Fact]
    public void Previews_decode_as_textures_of_the_preview_size()
    {
        var textures = new TextureRepository();
        textures.FromFile(Repository(URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME), true);
        var first = textures.Items.First();
        // Loading a texture needs the decoders. AssertResource opens packages without them because
        // it only asks whether a name and type are present.
        using var package = ResourcePackage.Open(Bundle(first.Location.BundleName), ContentPackages.CreateDecoders());
        using var texture = package.Load<Tintwell.Platform.Rendering.Texture2D>(first.Location.ResourceName);
        Assert.NotNull(texture);
        Assert.Equal(Tintwell.ContentBuilder.Packaging.LibraryNames.PREVIEW_SIZE, texture.Width);
    }

    private void AssertResource(ResourceLocation location, string type)
    {
        string file = Bundle(location.BundleName);
        Assert.True(File.Exists(file), $"No package {location.BundleName}.");
        using var package = ResourcePackage.Open(file);
        Assert.True(package.Contains(location.ResourceName, type), $"{location.BundleName} holds no {type} {location.ResourceName}.");
    }
}

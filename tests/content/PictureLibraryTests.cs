/*
 * Checks the finished pictures of the art library as plane geometry, and the plan that spreads
 * them over books. LibraryFixture supplies the pictures by name and is shared by the tests of the
 * class, so they must not change what it holds. The theories run once for each name the fixture
 * lists, while the facts look at the plan as a whole or at one chosen picture.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Tests;

public sealed class PictureLibraryTests(LibraryFixture library) : IClassFixture<LibraryFixture>
{
    [Theory]
    [MemberData(nameof(LibraryFixture.Names), MemberType = typeof(LibraryFixture))]
    public void Faces_and_ink_tile_the_frame(string name)
    {
        var art = library.Pictures[name].Art;
        double faces = art.Faces.Sum(f => f.Area);
        // Faces and ink together must fill the frame to within half a percent: for a frame of area
        // 100, between 99.5 and 100.5. A lower sum means gaps, a higher one overlaps.
        Assert.InRange((faces + art.InkArea) / art.FrameArea, 0.995, 1.005);
        // The frame is about 10 units across and centred on the origin.
        var bounds = Clipper.GetBounds(art.Frame);
        Assert.InRange(bounds.Width, 9.5, 10.5);
        Assert.InRange(bounds.Height, 9.5, 10.5);
        Assert.InRange(bounds.MidPoint().x, -0.05, 0.05);
        Assert.InRange(bounds.MidPoint().y, -0.05, 0.05);
    }

    [Theory]
    [MemberData(nameof(LibraryFixture.Names), MemberType = typeof(LibraryFixture))]
    public void Face_count_is_worth_coloring_and_no_face_is_a_sliver(string name)
    {
        var art = library.Pictures[name].Art;
        Assert.InRange(art.Faces.Count, 30, 2500);
        // Both limits grow with the picture's line width, so a picture of thick lines needs larger
        // faces.
        double minArea = FaceFinder.MinimumArea(art.LineWidth);
        foreach (var face in art.Faces)
        {
            Assert.True(face.Area >= minArea, $"{name}: a face of area {face.Area:F4} is below {minArea:F4}.");
            // The label radius is half the free width at the label point, hence the doubling in
            // the message.
            Assert.True(face.LabelRadius >= FaceFinder.MinimumRadiusFactor * art.LineWidth, $"{name}: a face only {2 * face.LabelRadius:F4} wide.");
            // A face can be bent or have holes, so its label point has to be tested against the
            // outline.
            Assert.True(Polygons.Contains(face.Outline, face.LabelPoint), $"{name}: a label point lies outside its face.");
        }
    }

    [Fact]
    public void Library_has_the_books_and_pictures_it_promises()
    {
        var books = Tintwell.ContentBuilder.Packaging.LibraryPlan.BuiltinBooks();
        Assert.True(books.Sum(b => b.Pages.Count) >= 96);
        Assert.True(books.Count >= 10);
        Assert.All(books, b => Assert.True(b.Pages.Count >= 3, $"the book {b.Alias} has too few pages"));
        // Every generated picture of the library and every line-art file has a page, once.
        var server = Tintwell.ContentBuilder.Packaging.LibraryPlan.ServerChunks(Tintwell.ContentBuilder.Packaging.LibraryPlan.DefaultReleaseDate).SelectMany(c => c.Books).SelectMany(b => b.Pages);
        var pictures = books.SelectMany(b => b.Pages).Concat(server).Select(p => p.Picture).ToList();
        Assert.Equal(pictures.Count, pictures.Select(p => p.Name).Distinct().Count());
        // Subset takes the larger set first: each source name must appear among the pages, while a
        // page name absent from the sources is not refused. Together with the distinct names
        // above, this gives each source exactly one page.
        Assert.Subset(pictures.Select(p => p.Name).ToHashSet(), ArtLibrary.Pictures.Select(p => p.Name).Concat(LineArtCatalog.FromSources.Files.Select(f => f.Name)).ToHashSet());
        Assert.Equal(ArtLibrary.Pictures.Count, ArtLibrary.Pictures.Select(p => p.Name).Distinct().Count());
        // A repeated seed would let two pictures draw the same random sequence.
        Assert.Equal(ArtLibrary.Pictures.Count, ArtLibrary.Pictures.Select(p => p.Seed).Distinct().Count());
        // These two checks work in both directions: no book without a picture, and no picture that
        // names an unknown book.
        Assert.All(ArtLibrary.Books, b => Assert.Contains(ArtLibrary.Pictures, p => p.Book == b.Id));
        Assert.All(ArtLibrary.Pictures, p => Assert.Contains(ArtLibrary.Books, b => b.Id == p.Book));
    }

    [Fact]
    public void Faces_of_one_picture_do_not_overlap()
    {
        // Faces are holes of one ink polygon, so their union has exactly the sum of their areas.
        var art = library.Pictures["glass-heart"].Art;
        var all = new PathsD(art.Faces.SelectMany(f => f.Outline));
        // A union counts shared area once, so any real overlap would make it smaller than the sum.
        // The comparison allows for rounding at three decimals.
        Assert.Equal(art.Faces.Sum(f => f.Area), Clipper.Area(Polygons.Union(all)), 3);
    }
}

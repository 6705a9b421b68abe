/*
 * Generated content must depend only on its seed. The tests draw pictures, sounds, icons and the
 * paper texture twice and compare the results exactly, and they tie the random generator to a
 * known first value. The picture test compares a fresh drawing with the one held by the shared
 * LibraryFixture.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Audio;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Icons;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Tests;

public sealed class DeterminismTests(LibraryFixture library) : IClassFixture<LibraryFixture>
{
    public static TheoryData<string> OnePerBook()
    {
        var data = new TheoryData<string>();
        foreach (var book in ArtLibrary.Books)
            data.Add(ArtLibrary.Pictures.First(p => p.Book == book.Id).Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(OnePerBook))]
    public void The_same_seed_draws_the_same_polygons_and_preview(string name)
    {
        // The fixture drew its copy on a worker thread among others; this one is drawn alone.
        var first = library.Pictures[name].Art;
        // Single also requires the picture name to be unique in the library.
        var again = ArtLibrary.Pictures.Single(p => p.Name == name).Generate();
        Assert.Equal(Clipper.PathsDToString(first.Ink), Clipper.PathsDToString(again.Ink));
        // The faces are compared in order and with no tolerance, so a mere change in the order
        // they are found fails as well.
        Assert.Equal(first.Faces.Select(f => (f.Area, f.LabelPoint.x, f.LabelPoint.y, f.SuggestedColor)), again.Faces.Select(f => (f.Area, f.LabelPoint.x, f.LabelPoint.y, f.SuggestedColor)));
        Assert.Equal(LineArtRenderer.RenderPng(first, 256, PreviewStyle.Colored), LineArtRenderer.RenderPng(again, 256, PreviewStyle.Colored));
    }

    [Fact]
    public void A_different_seed_draws_a_different_mandala()
    {
        // The generator is the same and the seeds are 1 and 2; only the ink is compared.
        var a = new PicturePlan("a", "mandalas", 1, MandalaGenerator.Draw).Generate();
        var b = new PicturePlan("b", "mandalas", 2, MandalaGenerator.Draw).Generate();
        Assert.NotEqual(Clipper.PathsDToString(a.Ink), Clipper.PathsDToString(b.Ink));
    }

    [Fact]
    public void Sounds_and_icons_come_out_byte_for_byte_the_same()
    {
        Assert.Equal(WavFile.Write(SoundEffects.Make("Congratulations")), WavFile.Write(SoundEffects.Make("Congratulations")));
        using var icon1 = IconPainter.Paint("settings");
        using var icon2 = IconPainter.Paint("settings");
        Assert.Equal(PngEncoder.Encode(icon1), PngEncoder.Encode(icon2));
        using var paper1 = PaperTexture.Paint();
        using var paper2 = PaperTexture.Paint();
        Assert.Equal(PngEncoder.Encode(paper1), PngEncoder.Encode(paper2));
    }

    [Fact]
    public void Random_stream_is_pinned()
    {
        // Content is drawn from this stream; a changed generator would silently redraw every picture.
        var rng = new XorShiftRandom(1);
        // ToArray draws the values once. Select is lazy, so reading it again would advance the
        // generator and give other numbers.
        var first = Enumerable.Range(0, 3).Select(_ => rng.NextUInt64()).ToArray();
        var again = new XorShiftRandom(1);
        Assert.Equal(first, Enumerable.Range(0, 3).Select(_ => again.NextUInt64()).ToArray());
        // Two fresh generators agree even after the algorithm changes; only the comparison with a
        // constant notices that.
        Assert.Equal(PinnedFirstDraw, first[0]);
        var bounded = new XorShiftRandom(7);
        // The upper bound is exclusive, so Next(10) gives 0 to 9. The doubles below continue the
        // same stream.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => bounded.Next(10)), v => Assert.InRange(v, 0, 9));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => bounded.NextDouble()), v => Assert.InRange(v, 0, 0.9999999999));
    }

    /// <summary>
    /// The first value drawn with seed 1. It must change whenever the generator's output does, and
    /// the drawn content changes with it.
    /// </summary>
    private const ulong PinnedFirstDraw = 5424204624148110235;
}

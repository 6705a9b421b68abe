using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Art;

/// <summary>One built-in picture: its name, its book, and the seeded drawing that makes it.</summary>
public sealed record PicturePlan(string Name, string Book, int Seed, Func<XorShiftRandom, InkSketch> Draw) : IPictureSource
{
    public LineArt Generate() => Draw(new XorShiftRandom(Seed)).Build(Name);
}

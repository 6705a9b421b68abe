using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Generation;

namespace Tintwell.ContentBuilder.Tests;

/// <summary>Draws the whole built-in library once for all tests that look at the pictures.</summary>
public sealed class LibraryFixture
{
    public LibraryFixture()
    {
        Pictures = PictureGeneration.GenerateAll(ArtLibrary.Pictures).ToDictionary(p => p.Plan.Name);
    }

    public IReadOnlyDictionary<string, GeneratedPicture> Pictures { get; }

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var plan in ArtLibrary.Pictures)
            data.Add(plan.Name);
        return data;
    }
}

namespace Tintwell.ContentBuilder.Art;

/// <summary>The built-in books and the pictures in them, each drawn from its own seed.</summary>
public static class ArtLibrary
{
    public static IReadOnlyList<BookPlan> Books { get; } =
    [
        new("mandalas", "Mandalas"),
    ];

    public static IReadOnlyList<PicturePlan> Pictures { get; } =
    [
        new("mandala-1", "mandalas", 101, MandalaGenerator.Draw),
        new("mandala-2", "mandalas", 102, MandalaGenerator.Draw),
        new("mandala-3", "mandalas", 103, MandalaGenerator.Draw),
        new("mandala-4", "mandalas", 104, MandalaGenerator.Draw),
    ];
}

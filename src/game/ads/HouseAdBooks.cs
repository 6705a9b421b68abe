using System.Globalization;
using Tintwell.Content;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;

namespace Tintwell.Ads;

/// <summary>
/// The desktop's stand-in ads are house ads for Tintwell's own books: each shows one of the
/// library's books (taken in turn) with its number of pictures, in one of the palette's calm
/// color families; before the library is read, the books named here stand in for it. A click on
/// the banner or a full-screen ad opens the book it shows (through <see cref="OpenBook"/>); the
/// rewarded card only counts down, so the unlock it stands for is not left half-way.
/// </summary>
public sealed class HouseAdBooks : IHouseAdCreatives
{
    /// <summary>Opens a book of the library by its alias: the host's gallery on that shelf.</summary>
    public Action<string>? OpenBook { get; init; }

    public const string BRAND = "Tintwell";

    private static readonly string[] FallbackBooks = ["Mandalas", "Flowers", "Animals", "Little scenes"];

    private static readonly Color32[][] Families =
    [
        [new(92, 133, 245, 255), new(255, 183, 77, 255), new(129, 199, 132, 255), new(100, 181, 246, 255), new(240, 98, 146, 255)],
        [new(38, 166, 154, 255), new(255, 213, 79, 255), new(255, 138, 101, 255), new(77, 182, 172, 255), new(149, 117, 205, 255)],
        [new(236, 112, 99, 255), new(255, 202, 40, 255), new(102, 187, 106, 255), new(66, 165, 245, 255), new(171, 71, 188, 255)],
    ];

    public HouseAdCreative For(TestAdKind? kind, int serial)
    {
        var books = Books();
        var (name, alias, pictures) = books[Math.Abs(serial) % books.Count];
        var family = Families[Math.Abs(serial) % Families.Length];
        var count = pictures > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} pictures", pictures) : "New pictures";
        var (headline, body, action) = kind switch
        {
            null => (name, count + " to color", "Color now"),
            TestAdKind.Rewarded => (name, count + ", waiting for your colors", ""),
            _ => ("The " + name + " book", count + " to color at your own pace, one calm click at a time.", "Open the book"),
        };
        var open = OpenBook;
        return new HouseAdCreative(BRAND, headline, body, action, family[0], family[1..])
        {
            Open = open != null && alias != null && kind != TestAdKind.Rewarded ? () => open(alias) : null,
        };
    }

    // The shelves a reader can open, in the library's order; the special shelves (All, My Artworks, …) are not books to offer.
    private static List<(string Name, string? Alias, int Pictures)> Books()
    {
        var found = new List<(string, string?, int)>();
        try
        {
            foreach (var book in Library.Books.Items.OrderBy(b => b.SortPriority))
            {
                if (IsSpecial(book.Alias) || book.PagesIDs.Count == 0) continue;
                found.Add((book.Name, book.Alias, book.PagesIDs.Count));
            }
        }
        catch (InvalidOperationException)
        {
            // The library is not read yet.
        }
        if (found.Count == 0) found.AddRange(FallbackBooks.Select(n => (n, (string?)null, 0)));
        return found;
    }

    private static bool IsSpecial(string alias) =>
        alias is Book.SPECIAL_ALIAS_ALL or Book.SPECIAL_ALIAS_NEW or Book.SPECIAL_ALIAS_COMPLETED or Book.SPECIAL_ALIAS_IN_PROGRESS or Book.SPECIAL_ALIAS_MY_IMAGES;
}

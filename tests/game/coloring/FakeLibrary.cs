/*
 * Keeps pages, stickers and the player's images in lists that a test can fill and inspect, and
 * logs changes, saves and unloads in call order.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeLibrary : IPictureLibrary
{
    public List<FakePage> Pages { get; } = [];

    public List<string> Calls { get; } = [];

    public List<IStickerRecord> StickerRecords { get; } = [];

    /// <summary>
    /// Gives null for an unknown id, and the earliest added page if ids repeat.
    /// </summary>
    public IPicturePage? GetPage(uint id) => Pages.FirstOrDefault(p => p.ID == id);

    public IPicturePage? FirstPage => Pages.OrderBy(p => p.ID).FirstOrDefault();

    public IEnumerable<IStickerRecord> Stickers => StickerRecords;

    public List<uint> MyImages { get; } = [];

    public bool AddToMyImages(IPicturePage page)
    {
        // Logged before the duplicate check, so a refused second add still appears.
        Calls.Add("my images " + page.ID);
        if (MyImages.Contains(page.ID)) return false;
        MyImages.Add(page.ID);
        return true;
    }

    public void RemoveFromMyImages(IPicturePage page)
    {
        Calls.Add("off my images " + page.ID);
        MyImages.Remove(page.ID);
    }

    public void SaveBooks() => Calls.Add("save books");

    public void UnloadAllBundles() => Calls.Add("unload bundles");
}

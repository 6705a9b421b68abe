using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeLibrary : IPictureLibrary
{
    public List<FakePage> Pages { get; } = [];

    public List<string> Calls { get; } = [];

    public List<IStickerRecord> StickerRecords { get; } = [];

    public IPicturePage? GetPage(uint id) => Pages.FirstOrDefault(p => p.ID == id);

    public IPicturePage? FirstPage => Pages.OrderBy(p => p.ID).FirstOrDefault();

    public IEnumerable<IStickerRecord> Stickers => StickerRecords;

    public void AddToMyImages(IPicturePage page) => Calls.Add("my images " + page.ID);

    public void SaveBooks() => Calls.Add("save books");

    public void UnloadAllBundles() => Calls.Add("unload bundles");
}

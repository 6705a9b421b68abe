using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.RaduveroVada;

namespace Tintwell.Composition;

/// <summary>The content library as the coloring model sees it.</summary>
public sealed class LibraryForColoring : IPictureLibrary
{
    public IPicturePage? GetPage(uint id) => Library.Pages.Get(id);

    public IPicturePage? FirstPage => Library.Pages.Items.FirstOrDefault();

    // By identifier, so any page the model holds is added, not only the library's own objects.
    public void AddToMyImages(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        Library.Books.MyImages?.AddPage(page.ID);
    }

    public void SaveBooks() => Library.Save(ContentLibrary.Shelf.Books);

    public IEnumerable<IStickerRecord> Stickers => Library.Stickers.Items;

    public void UnloadAllBundles() => MonoResourceLoader.UnloadAllBundles(true);
}

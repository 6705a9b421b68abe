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
    public bool AddToMyImages(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (Library.Books.MyImages is not { } mine || mine.PagesIDs.Contains(page.ID)) return false;
        mine.AddPage(page.ID);
        return true;
    }

    public void RemoveFromMyImages(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        Library.Books.MyImages?.RemovePage(page.ID);
    }

    public void SaveBooks() => Library.SaveInBackground(ContentLibrary.Shelf.Books);

    public IEnumerable<IStickerRecord> Stickers => Library.Stickers.Items;

    public void UnloadAllBundles() => MonoResourceLoader.UnloadAllBundles(true);
}

/*
 * Answers the coloring model's requests from the static Library, keeping no copy of pages, books
 * or stickers.
 */
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

/// <summary>The content library as the coloring model sees it.</summary>
public sealed class LibraryForColoring : IPictureLibrary
{
    public IPicturePage? GetPage(uint id) => Library.Pages.Get(id);

    public IPicturePage? FirstPage => Library.Pages.Items.FirstOrDefault();

    public void AddToMyImages(IPicturePage page)
    {
        // Only the library's own Page type can be shelved; another IPicturePage, or an absent
        // MyImages book, makes this do nothing.
        if (page is Page p) Library.Books.MyImages?.AddPage(p);
    }

    public void SaveBooks() => Library.Save(ContentLibrary.Shelf.Books);

    public IEnumerable<IStickerRecord> Stickers => Library.Stickers.Items;

    public void UnloadAllBundles() => MonoResourceLoader.UnloadAllBundles(true);
}

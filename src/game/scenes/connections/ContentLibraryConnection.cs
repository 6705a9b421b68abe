/*
 * Answers the coloring model by wrapping the library's pages and stickers at the moment of the
 * call; no wrapper is kept here, so two lookups of one page give two objects, equal only through
 * LibraryPage.Equals.
 */
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.RaduveroVada;

namespace Tintwell.Scenes.Connections;

/// <summary>The coloring model's view of the content library and the resource loader.</summary>
public sealed class ContentLibraryConnection : IPictureLibrary
{
    public IPicturePage? FirstPage
    {
        get
        {
            var first = Library.Pages.Items.FirstOrDefault();
            return first == null ? null : new LibraryPage(first);
        }
    }

    /// <summary>
    /// Lazy: each enumeration reads the library's stickers again and wraps them anew.
    /// </summary>
    public IEnumerable<IStickerRecord> Stickers => Library.Stickers.Items.Select(static s => (IStickerRecord)new LibrarySticker(s));

    public IPicturePage? GetPage(uint id)
    {
        var page = Library.Pages.Get(id);
        return page == null ? null : new LibraryPage(page);
    }

    public void AddToMyImages(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        // Only the id is handed on; while there is no MyImages book, nothing is added.
        Library.Books.MyImages?.AddPage(page.ID);
    }

    public void SaveBooks() => Library.Save(ContentLibrary.Shelf.Books);

    public void UnloadAllBundles() => MonoResourceLoader.UnloadAllBundles(true);
}

namespace Tintwell.RaduveroVada;

/// <summary>What the coloring model uses of the content library and the resource loader.</summary>
public interface IPictureLibrary
{
    /// <summary>The page with that id in the page repository, or null.</summary>
    IPicturePage? GetPage(uint id);

    /// <summary>The page with the lowest id, or null when the repository is empty.</summary>
    IPicturePage? FirstPage { get; }

    /// <summary>Puts the page on the "My Artworks" shelf; false when it was there already.</summary>
    bool AddToMyImages(IPicturePage page);

    /// <summary>Takes the page off the "My Artworks" shelf.</summary>
    void RemoveFromMyImages(IPicturePage page);

    /// <summary>Queues the books repository file for writing, after every save queued before.</summary>
    void SaveBooks();

    /// <summary>The stickers of the sticker repository.</summary>
    IEnumerable<IStickerRecord> Stickers { get; }

    /// <summary>Unloads every loaded content bundle with the assets loaded from them.</summary>
    void UnloadAllBundles();
}

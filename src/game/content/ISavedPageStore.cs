using Tintwell.Platform.Rendering;

namespace Tintwell.Content;

/// <summary>
/// The saved pictures as pages see them: where a page's save file and preview live, the times
/// pages were last saved while the application runs, and reading a saved preview. The saved-state
/// manager of the coloring screen answers these for everybody (<see cref="Page.SavedStates"/>).
/// </summary>
public interface ISavedPageStore
{
    string GetSaveGamePath(Page page);

    string GetPreviewPath(Page page);

    /// <summary>Whether both the page's save file and its preview exist, counting writes still queued.</summary>
    bool HasSavedFiles(Page page);

    /// <summary>When the page's save file was last written (UTC; when it was queued, for one still queued).</summary>
    /// <exception cref="FileNotFoundException">The page has no save file.</exception>
    DateTime GetSaveFileTimeUtc(Page page);

    /// <summary>Sets or adds the page's last-save time.</summary>
    void RegisterSaveGame(Page page, DateTime time);

    /// <summary>The page's last-save time, or <see cref="DateTime.MinValue"/> when none is registered.</summary>
    DateTime GetSaveGameDate(Page page);

    /// <summary>Reads the page's preview file into a new texture, which belongs to the caller.</summary>
    Texture2D LoadPagePreview(Page page);

    /// <summary>
    /// Runs <paramref name="ready"/> once <see cref="LoadPagePreview"/> has the page's newest preview
    /// at hand: at once, or, while a capture of it is still being drawn, on the main thread when it is.
    /// </summary>
    void WhenPreviewReadable(Page page, Action ready);
}

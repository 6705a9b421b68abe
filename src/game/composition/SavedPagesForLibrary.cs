/*
 * Answers the library's questions about saved pictures by forwarding them to the static
 * ImageStateManager. It keeps no table of its own, so a time registered here is the one the
 * manager reports.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Composition;

/// <summary>The library's view of saved pictures: the coloring model's save files and dates, one table for both.</summary>
public sealed class SavedPagesForLibrary : ISavedPageStore
{
    public string GetSaveGamePath(Page page) => ImageStateManager.GetSaveGamePath(page);

    public string GetPreviewPath(Page page) => ImageStateManager.GetPreviewPath(page);

    /// <summary>
    /// Both files must exist: a save without a preview yields false, and the preview is not looked
    /// up when the save is missing.
    /// </summary>
    public bool HasSavedFiles(Page page) => ImageStateManager.SavedStateExists(page) && ImageStateManager.HasPreview(page);

    public DateTime GetSaveFileTimeUtc(Page page) => ImageStateManager.GetSaveFileTimeUtc(page);

    public void RegisterSaveGame(Page page, DateTime time) => ImageStateManager.RegisterSaveGame(page, time);

    public DateTime GetSaveGameDate(Page page) => ImageStateManager.GetSaveGameDate(page);

    public void WhenPreviewReadable(Page page, Action ready) => ImageStateManager.WhenPreviewReadable(page, ready);

    /// <summary>
    /// The manager's null becomes an exception because the interface promises a texture.
    /// </summary>
    public Texture2D LoadPagePreview(Page page) =>
        ImageStateManager.LoadPagePreview(page) ?? throw new FileNotFoundException($"No preview for page {page.ID}", ImageStateManager.GetPreviewPath(page));
}

using Tintwell.Content.Resource;
using Tintwell.Platform.Rendering;
using Tintwell.Utility;
using Tintwell.Utility.Network;

namespace Tintwell.Content;

/// <summary>
/// The saved pictures in the saves folder: each page's save file and preview are named by the MD5
/// digest of its alias, so no alias can choose a path. Last-save times are kept in memory only.
/// </summary>
public class SavedPageStore : ISavedPageStore
{
    private readonly Dictionary<Page, DateTime> savedGamesDates = [];

    public virtual string GetSaveGamePath(Page page) => PathOf(page, URLManager.SAVEGAME_FILE_EXTENSION);

    public virtual string GetPreviewPath(Page page) => PathOf(page, URLManager.SAVEGAME_PREVIEW_EXTENSION);

    public virtual bool HasSavedFiles(Page page) => File.Exists(GetSaveGamePath(page)) && File.Exists(GetPreviewPath(page));

    public virtual DateTime GetSaveFileTimeUtc(Page page)
    {
        var path = GetSaveGamePath(page);
        if (!File.Exists(path)) throw new FileNotFoundException("No save file for page " + page.ID, path);
        return File.GetLastWriteTimeUtc(path);
    }

    public virtual void RegisterSaveGame(Page page, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(page);
        savedGamesDates[page] = time;
    }

    /// <summary>Forgets the page's last-save time (a restarted picture); false when none was registered.</summary>
    public virtual bool UnregisterSaveGame(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return savedGamesDates.Remove(page);
    }

    public virtual bool HasSaveGame(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return savedGamesDates.ContainsKey(page);
    }

    public virtual DateTime GetSaveGameDate(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return savedGamesDates.TryGetValue(page, out var time) ? time : DateTime.MinValue;
    }

    public virtual void WhenPreviewReadable(Page page, Action ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ready();
    }

    /// <exception cref="InvalidDataException">The preview file is not a PNG or JPEG image.</exception>
    public virtual Texture2D LoadPagePreview(Page page)
    {
        var path = GetPreviewPath(page);
        var texture = TextureDecoding.Decode(File.ReadAllBytes(path), page.Alias);
        texture.FilterMode = FilterMode.Trilinear;
        return texture;
    }

    private static string PathOf(Page page, string extension)
    {
        ArgumentNullException.ThrowIfNull(page);
        return Path.Combine(URLManager.SavedGamesPath, EncodingService.Instance.GetMD5Hash(page.Alias) + extension);
    }
}

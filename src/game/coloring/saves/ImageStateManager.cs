using Tintwell.Platform.App;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada.Saves;

/// <summary>
/// The saved state of the picture that is open: created or loaded when the picture shows its state,
/// changed in memory on every color change, written with its preview on pause, on leaving the
/// coloring scene and on restart. Also remembers, while the application runs, when each page was
/// last saved. Files live in "Saves" of the data directory, named by the MD5 digest of the page's
/// alias, and are replaced atomically.
/// </summary>
public sealed class ImageStateManager : AbstractSingleton<ImageStateManager>
{
    public const int PREVIEW_QUALITY = 90;
    public const int PREVIEW_SIZE = 1024;
    public const string SAVES_FOLDER = "Saves";
    public const string SAVEGAME_FILE_EXTENSION = ".cbsave";
    public const string SAVEGAME_PREVIEW_EXTENSION = ".jpg";

    /// <summary>Appended to a save file that could not be read, which is kept aside rather than overwritten.</summary>
    public const string UNREADABLE_EXTENSION = ".unreadable";

    /// <summary>Told when a save file may not be read; {0} is its path.</summary>
    public const string NOT_PERMITTED_MESSAGE = "Your saved coloring of this picture may not be read ({0}: permission denied). It is left as it is, and this picture is not saved over it.";

    private const string NOT_PERMITTED_REASON = "its earlier save may not be read, so it is not written over";

    private static readonly FileStorage files = new();

    private ISavedImageState currentState = new SavedImageStateSimple();
    private readonly Dictionary<uint, DateTime> savedGamesDates = [];
    private readonly object writesGate = new();
    private Task previewWrites = Task.CompletedTask;
    private Engine? shutdownHook;
    // States whose last write failed (a full disk, a folder that may not be written), by page:
    // reopening the page brings the colors back from here, and its next save writes them.
    private readonly Dictionary<uint, ISavedImageState> unsaved = [];
    private string? lastSaveError;
    // Pages whose save file exists but may not be read: it is no damaged file, so it stays, and
    // nothing is written over it in this run.
    private readonly HashSet<uint> notPermitted = [];

    /// <summary>The state of the open picture (an empty state without a page at first).</summary>
    public static ISavedImageState State
    {
        get => Instance.currentState;
        internal set => Instance.currentState = value;
    }

    public static bool IsAnyStatePresent => State.ParentPage != null;

    /// <summary>The folder of save files and previews.</summary>
    public static string SavedGamesPath => Path.Combine(Application.PersistentDataPath, SAVES_FOLDER);

    public static string GetSaveGamePath(IPicturePage page) => Path.Combine(SavedGamesPath, FileName(page) + SAVEGAME_FILE_EXTENSION);

    public static string GetPreviewPath(IPicturePage page) => Path.Combine(SavedGamesPath, FileName(page) + SAVEGAME_PREVIEW_EXTENSION);

    public static bool SavedStateExists(IPicturePage page) => File.Exists(GetSaveGamePath(page));

    public static bool HasPreview(IPicturePage page)
    {
        WaitForWrites();
        return File.Exists(GetPreviewPath(page));
    }

    /// <summary>
    /// Makes the page's state current: the one in memory when it already belongs to the page, else
    /// the save file's, else a new one (counted as a picture played; not written until saved).
    /// A save file that cannot be read is kept aside as "&lt;name&gt;.cbsave.unreadable" and the picture starts anew.
    /// </summary>
    public static void CreateOrLoad(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var self = Instance;
        if (self.currentState.ParentPage is { } open && open.ID == page.ID) return;
        if (self.unsaved.TryGetValue(page.ID, out var kept))
        {
            self.currentState = kept;
            return;
        }
        var path = GetSaveGamePath(page);
        ISavedImageState state;
        if (File.Exists(path) || Directory.Exists(path))
        {
            state = ReadOrSetAside(page, path);
        }
        else
        {
            var properties = Engine.Current?.GetService<IColoringUserProperties>();
            if (properties != null) properties.TotalImagesPlayed += 1;
            files.CreateDirectory(SavedGamesPath);
            state = new SavedImageStateSimple(page);
        }
        self.currentState = state;
    }

    /// <summary>Changes a region's palette index in memory.</summary>
    /// <exception cref="KeyNotFoundException">The state holds no such region.</exception>
    public static void Update(uint regionID, int materialID) => State.UpdateRegion(regionID, materialID);

    /// <summary>Why the last write of a state file failed; null after one that succeeded.</summary>
    public static string? LastSaveError => Instance.lastSaveError;

    /// <summary>Whether the page has colors that could not be written yet.</summary>
    public static bool HasUnsavedState(IPicturePage page) => Instance.unsaved.ContainsKey(page.ID);

    /// <summary>
    /// Writes the state file of the current page; false (logged, the reason in <see cref="LastSaveError"/>)
    /// when it could not be written. The previous file then stays, and the state is kept in memory.
    /// </summary>
    public static bool Save()
    {
        var self = Instance;
        var state = self.currentState;
        var page = state.ParentPage;
        if (page == null)
        {
            DebugLog.LogWarning(typeof(ImageStateManager), "ImageStateManager.Save: no picture is open");
            return false;
        }
        try
        {
            if (self.notPermitted.Contains(page.ID)) throw new UnauthorizedAccessException(NOT_PERMITTED_REASON);
            files.WriteAllText(GetSaveGamePath(page), state.ToSaveGame());
            self.unsaved.Remove(page.ID);
            self.lastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonMapperException)
        {
            DebugLog.LogException(typeof(ImageStateManager), e);
            self.unsaved[page.ID] = state;
            self.lastSaveError = ShortReason(e);
            return false;
        }
    }

    /// <summary>
    /// Writes the state file, then the preview, and records the save time; false when the state
    /// file could not be written, and then neither the preview nor the time is touched, so the
    /// gallery goes on showing what was saved before.
    /// </summary>
    public static bool Save(Texture2D? preview)
    {
        var page = State.ParentPage;
        if (!Save()) return false;
        if (page != null) RegisterSaveGame(page, Now);
        SavePreview(preview);
        return true;
    }

    /// <summary>
    /// Writes the preview of the current page as a JPEG; without a preview or an encoder nothing is
    /// written. Encoding and writing run off the main thread, one preview after another in the
    /// order they were saved, on a copy of the pixels (the capture is reused by the next one);
    /// reading a preview, and the end of the run, wait for the writes before it.
    /// </summary>
    public static void SavePreview(Texture2D? preview)
    {
        var page = State.ParentPage;
        if (page == null || preview == null) return;
        var codec = Engine.Current?.GetService<IPreviewCodec>();
        if (codec == null)
        {
            DebugLog.LogWarning(typeof(ImageStateManager), "ImageStateManager.SavePreview: no image encoder; the preview is not written");
            return;
        }
        var pixels = new Texture2D(preview.Width, preview.Height) { Name = "Preview being saved" };
        preview.Pixels.AsSpan().CopyTo(pixels.Pixels);
        var path = GetPreviewPath(page);
        var instance = Instance;
        WaitForWritesAtShutdown();
        lock (instance.writesGate)
            instance.previewWrites = instance.previewWrites.ContinueWith(_ => WritePreview(codec, pixels, path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every preview handed to the background is written.</summary>
    public static void WaitForWrites()
    {
        var instance = Instance;
        Task pending;
        lock (instance.writesGate) pending = instance.previewWrites;
        pending.Wait();
    }

    private static void WritePreview(IPreviewCodec codec, Texture2D pixels, string path)
    {
        try
        {
            byte[] jpeg;
            try
            {
                jpeg = codec.EncodeToJpg(pixels, PREVIEW_QUALITY);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                DebugLog.LogException(typeof(ImageStateManager), e);
                return;
            }
            try
            {
                files.WriteAllBytes(path, jpeg);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogException(typeof(ImageStateManager), e);
            }
        }
        finally
        {
            pixels.Dispose();
        }
    }

    /// <summary>Quitting waits for the previews in flight, before the engine's objects and this singleton go.</summary>
    private static void WaitForWritesAtShutdown()
    {
        var engine = Engine.Current;
        var instance = Instance;
        if (engine == null || instance.shutdownHook == engine) return;
        instance.shutdownHook = engine;
        engine.ShuttingDown += WaitForWrites;
    }

    public static void RemovePreview()
    {
        var page = State.ParentPage;
        if (page == null) return;
        WaitForWrites();
        try
        {
            files.DeleteFile(GetPreviewPath(page));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ImageStateManager), e);
        }
    }

    /// <summary>Restarts the picture: all regions uncolored, one hint, state file rewritten, preview deleted, save time forgotten.</summary>
    public static void Reset()
    {
        var state = State;
        if (state.ParentPage != null) Instance.savedGamesDates.Remove(state.ParentPage.ID);
        state.Reset();
        Save();
        RemovePreview();
    }

    /// <summary>The page's preview file as a new texture (the caller owns it), or null when it is missing or cannot be decoded.</summary>
    public static Texture2D? LoadPagePreview(IPicturePage page)
    {
        var path = GetPreviewPath(page);
        var codec = Engine.Current?.GetService<IPreviewCodec>();
        WaitForWrites();
        if (codec == null || !File.Exists(path)) return null;
        var texture = new Texture2D(PREVIEW_SIZE, PREVIEW_SIZE) { FilterMode = FilterMode.Trilinear };
        try
        {
            codec.LoadImage(texture, files.ReadAllBytes(path));
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            texture.Dispose();
            DebugLog.LogException(typeof(ImageStateManager), e);
            return null;
        }
    }

    /// <summary>Sets the page's last save time (UTC).</summary>
    public static void RegisterSaveGame(IPicturePage page, DateTime time) => Instance.savedGamesDates[page.ID] = time;

    public static bool HasSaveGame(IPicturePage page) => Instance.savedGamesDates.ContainsKey(page.ID);

    /// <summary>The page's last save time, or <see cref="DateTime.MinValue"/> when none is known.</summary>
    public static DateTime GetSaveGameDate(IPicturePage page) =>
        Instance.savedGamesDates.TryGetValue(page.ID, out var t) ? t : DateTime.MinValue;

    // The system's reason for the user, without the temporary file's path it names.
    private static string ShortReason(Exception e)
    {
        if (e is UnauthorizedAccessException) return e.Message == NOT_PERMITTED_REASON ? e.Message : "permission denied";
        var message = e.Message;
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).Trim().TrimEnd('.');
    }

    private static DateTime Now => Engine.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    private static string FileName(IPicturePage page) => EncodingService.Instance.GetMD5Hash(page.Alias ?? "");

    private static ISavedImageState ReadOrSetAside(IPicturePage page, string path)
    {
        SavedImageStateSimple state;
        try
        {
            state = SavedImageStateSimple.FromSaveGame(files.ReadAllText(path));
        }
        catch (UnauthorizedAccessException e) when (!Directory.Exists(path))
        {
            Instance.notPermitted.Add(page.ID);
            DebugLog.LogWarningFormat(typeof(ImageStateManager), "ImageStateManager.CreateOrLoad: the save file {0} may not be read ({1}); it is left where it is and not written over", path, e.Message);
            Engine.Current?.GetService<IColoringGame>()?.ReportSaveFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, NOT_PERMITTED_MESSAGE, path));
            return new SavedImageStateSimple(page);
        }
        catch (Exception e) when (e is JsonMapperException or IOException or UnauthorizedAccessException)
        {
            var aside = path + UNREADABLE_EXTENSION;
            try
            {
                // A folder where the save goes is damage too, and moves aside the same way.
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else files.MoveFile(path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogException(typeof(ImageStateManager), moveError);
            }
            DebugLog.LogWarningFormat(typeof(ImageStateManager), "ImageStateManager.CreateOrLoad: the save file {0} cannot be read ({1}); it is kept as {2} and the picture starts anew", Path.GetFileName(path), e.Message, Path.GetFileName(aside));
            return new SavedImageStateSimple(page);
        }
        state.ParentPage = page;
        AddMissingRegions(state, page, path);
        return state;
    }

    // A picture can gain regions after it was saved (a content update); without records those
    // regions could be colored but their colors would never be kept.
    private static void AddMissingRegions(SavedImageStateSimple state, IPicturePage page, string path)
    {
        var count = page.CachedImageData?.Regions.Count ?? 0;
        var added = 0;
        for (var i = 0; i < count; i++)
        {
            if (state.MaterialsMap.ContainsKey((uint)i)) continue;
            state.Add((uint)i, 0);
            added++;
        }
        if (added > 0) DebugLog.LogWarningFormat(typeof(ImageStateManager), "ImageStateManager.CreateOrLoad: {0} lists {1} regions of {2}; the others start uncolored", Path.GetFileName(path), count - added, count);
    }
}

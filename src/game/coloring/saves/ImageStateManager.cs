using Tintwell.Platform.App;
using Tintwell.Platform.Core;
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
    // Guards what the write queue's worker changes: the queued writes, the unsaved states and the last error.
    private readonly object writesGate = new();
    // Pages whose newest state or preview is still queued for writing, so reads answer from memory.
    private readonly Dictionary<uint, QueuedWrites> queued = [];
    private int lastTicket;
    // States whose last write failed (a full disk, a folder that may not be written), by page:
    // reopening the page brings the colors back from here, and its next save writes them.
    private readonly Dictionary<uint, ISavedImageState> unsaved = [];
    private string? lastSaveError;
    // Pages whose save file exists but may not be read: it is no damaged file, so it stays, and
    // nothing is written over it in this run.
    private readonly HashSet<uint> notPermitted = [];

    /// <summary>What is queued for one page and not yet in its files.</summary>
    private sealed class QueuedWrites
    {
        public ISavedImageState? State;
        public DateTime QueuedAtUtc;
        // Its pixels, or the capture still drawing them.
        public Task<Texture2D>? Preview;
        public bool PreviewRemoved;
        public int Ticket;
    }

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

    /// <summary>Whether the page has a save file, counting one still queued for writing.</summary>
    public static bool SavedStateExists(IPicturePage page)
    {
        var self = Instance;
        lock (self.writesGate)
            if (self.queued.TryGetValue(page.ID, out var q) && q.State != null) return true;
        return File.Exists(GetSaveGamePath(page));
    }

    /// <summary>Whether the page has a preview, counting one still queued for writing (and not one queued for removal).</summary>
    public static bool HasPreview(IPicturePage page)
    {
        var self = Instance;
        lock (self.writesGate)
        {
            if (self.queued.TryGetValue(page.ID, out var q))
            {
                if (q.Preview != null) return true;
                if (q.PreviewRemoved) return false;
            }
        }
        return File.Exists(GetPreviewPath(page));
    }

    /// <summary>
    /// When the page's save file was last written (UTC, the system's time as files carry it): for
    /// a save still queued, when it was queued.
    /// </summary>
    /// <exception cref="FileNotFoundException">The page has no save file.</exception>
    public static DateTime GetSaveFileTimeUtc(IPicturePage page)
    {
        var self = Instance;
        lock (self.writesGate)
            if (self.queued.TryGetValue(page.ID, out var q) && q.State != null) return q.QueuedAtUtc;
        var path = GetSaveGamePath(page);
        if (!File.Exists(path)) throw new FileNotFoundException("No save file for page " + page.ID, path);
        return File.GetLastWriteTimeUtc(path);
    }

    /// <summary>
    /// Makes the page's state current: the one in memory when it already belongs to the page (or
    /// is still being written), else the save file's, else a new one (counted as a picture played;
    /// not written until saved). A save file that cannot be read is kept aside as
    /// "&lt;name&gt;.cbsave.unreadable" and the picture starts anew.
    /// </summary>
    public static void CreateOrLoad(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var self = Instance;
        if (self.currentState.ParentPage is { } open && open.ID == page.ID) return;
        lock (self.writesGate)
        {
            // The newest colors are the ones on their way to the file, else the ones that could not be written.
            if ((self.queued.TryGetValue(page.ID, out var q) ? q.State : null) is { } inFlight
                || self.unsaved.TryGetValue(page.ID, out inFlight))
            {
                self.currentState = inFlight;
                return;
            }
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
    public static string? LastSaveError
    {
        get
        {
            var self = Instance;
            lock (self.writesGate) return self.lastSaveError;
        }
    }

    /// <summary>Whether the page has colors that could not be written.</summary>
    public static bool HasUnsavedState(IPicturePage page)
    {
        var self = Instance;
        lock (self.writesGate) return self.unsaved.ContainsKey(page.ID);
    }

    /// <summary>Queues the state file of the current page for writing; see <see cref="Save(Texture2D?, Action{string}?)"/>.</summary>
    public static bool Save() => Queue(null, null, registerTime: false);

    /// <summary>Queues the state file, then the preview, and records the save time; see <see cref="Save(Texture2D?, Action{string}?)"/>.</summary>
    public static bool Save(Texture2D? preview) => Save(preview, null);

    /// <summary>
    /// Records the save time, then queues the state file of the current page and its preview for
    /// writing off the main thread, after every save queued before. The state's text is taken
    /// now, so later changes belong to the next save. False (the reason in <see cref="LastSaveError"/>)
    /// when it is known at once that nothing can be written; then the time is not recorded.
    /// When the state file fails to write later, the preview is not written, the previous files
    /// stay, the colors are kept in memory for the next save, the save time is taken back, and
    /// <paramref name="failed"/> runs on the main thread with the reason.
    /// </summary>
    public static bool Save(Texture2D? preview, Action<string>? failed) =>
        Queue(preview == null ? null : Task.FromResult(CopyForWriting(preview)), failed, registerTime: true);

    /// <summary>
    /// As <see cref="Save(Texture2D?, Action{string}?)"/> with a preview still being captured off the
    /// main thread: the write waits for it, and so does a read of the preview meanwhile. The
    /// capture's texture belongs to the save from now on.
    /// </summary>
    public static bool Save(Task<Texture2D>? capture, Action<string>? failed) => Queue(capture, failed, registerTime: true);

    private static bool Queue(Task<Texture2D>? preview, Action<string>? failed, bool registerTime)
    {
        var queued = QueueState(preview, failed, registerTime);
        if (!queued && preview != null) DisposeWhenDrawn(preview);
        return queued;
    }

    private static bool QueueState(Task<Texture2D>? preview, Action<string>? failed, bool registerTime)
    {
        var self = Instance;
        var state = self.currentState;
        var page = state.ParentPage;
        if (page == null)
        {
            DebugLog.LogWarning(typeof(ImageStateManager), "ImageStateManager.Save: no picture is open");
            return false;
        }
        string text;
        try
        {
            if (self.notPermitted.Contains(page.ID)) throw new UnauthorizedAccessException(NOT_PERMITTED_REASON);
            text = state.ToSaveGame();
        }
        catch (Exception e) when (e is UnauthorizedAccessException or JsonMapperException)
        {
            DebugLog.LogException(typeof(ImageStateManager), e);
            lock (self.writesGate)
            {
                self.unsaved[page.ID] = state;
                self.lastSaveError = ShortReason(e);
            }
            return false;
        }
        var engine = Engine.Current;
        DateTime? before = self.savedGamesDates.TryGetValue(page.ID, out var t) ? t : null;
        var registered = Now;
        if (registerTime) RegisterSaveGame(page, registered);
        var pixels = preview;
        var codec = pixels == null ? null : PreviewCodec();
        if (pixels != null && codec == null)
        {
            DisposeWhenDrawn(pixels);
            pixels = null;
        }
        var statePath = GetSaveGamePath(page);
        var previewPath = GetPreviewPath(page);
        int ticket;
        lock (self.writesGate)
        {
            var q = self.Queued(page.ID);
            ticket = q.Ticket;
            q.State = state;
            q.QueuedAtUtc = DateTime.UtcNow;
            if (pixels != null)
            {
                q.Preview = pixels;
                q.PreviewRemoved = false;
            }
        }
        Enqueue(engine, () =>
        {
            try
            {
                files.WriteAllText(statePath, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogException(typeof(ImageStateManager), e);
                var reason = ShortReason(e);
                lock (self.writesGate)
                {
                    self.unsaved[page.ID] = state;
                    self.lastSaveError = reason;
                    self.Written(page.ID, ticket, pixels);
                }
                if (pixels != null) Drawn(pixels)?.Dispose();
                OnMainThread(engine, () =>
                {
                    // Unless a later save has recorded its own time since.
                    if (registerTime && self.savedGamesDates.TryGetValue(page.ID, out var now) && now == registered)
                    {
                        if (before is { } earlier) self.savedGamesDates[page.ID] = earlier;
                        else self.savedGamesDates.Remove(page.ID);
                    }
                    failed?.Invoke(reason);
                });
                return;
            }
            lock (self.writesGate)
            {
                // Writes end in the order they were queued, so the last to end tells whether colors are unsaved.
                self.unsaved.Remove(page.ID);
                self.lastSaveError = null;
            }
            if (pixels == null)
            {
                lock (self.writesGate) self.Written(page.ID, ticket, null);
                return;
            }
            WritePreview(self, codec!, pixels, previewPath, () => self.Written(page.ID, ticket, pixels));
        });
        return true;
    }

    /// <summary>
    /// Queues the preview of the current page for writing as a JPEG, after every save queued
    /// before; without a preview or an encoder nothing is written. It is encoded off the main
    /// thread from a copy of the pixels (the capture is reused by the next one).
    /// </summary>
    public static void SavePreview(Texture2D? preview)
    {
        var self = Instance;
        var page = State.ParentPage;
        if (page == null || preview == null) return;
        var codec = PreviewCodec();
        if (codec == null) return;
        var pixels = Task.FromResult(CopyForWriting(preview));
        var path = GetPreviewPath(page);
        int ticket;
        lock (self.writesGate)
        {
            var q = self.Queued(page.ID);
            ticket = q.Ticket;
            q.Preview = pixels;
            q.PreviewRemoved = false;
        }
        Enqueue(Engine.Current, () => WritePreview(self, codec, pixels, path, () => self.Written(page.ID, ticket, pixels)));
    }

    /// <summary>Waits until every save queued so far is written.</summary>
    public static void WaitForWrites() => Engine.Current?.Writes.Wait();

    /// <summary>Queues the removal of the current page's preview, after every save queued before.</summary>
    public static void RemovePreview()
    {
        var self = Instance;
        var page = State.ParentPage;
        if (page == null) return;
        var path = GetPreviewPath(page);
        int ticket;
        lock (self.writesGate)
        {
            var q = self.Queued(page.ID);
            ticket = q.Ticket;
            // The pixels belong to their own write, which still disposes them.
            q.Preview = null;
            q.PreviewRemoved = true;
        }
        Enqueue(Engine.Current, () =>
        {
            try
            {
                files.DeleteFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogException(typeof(ImageStateManager), e);
            }
            lock (self.writesGate) self.Written(page.ID, ticket, null);
        });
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

    /// <summary>
    /// The page's preview as a new texture (the caller owns it): the one still queued for writing,
    /// else the file's; null when there is none or it cannot be decoded.
    /// </summary>
    public static Texture2D? LoadPagePreview(IPicturePage page)
    {
        var self = Instance;
        while (true)
        {
            Task<Texture2D>? drawing = null;
            lock (self.writesGate)
            {
                if (self.queued.TryGetValue(page.ID, out var q))
                {
                    if (q.Preview is { IsCompletedSuccessfully: true } ready)
                    {
                        var pending = ready.Result;
                        var copy = new Texture2D(pending.Width, pending.Height) { FilterMode = FilterMode.Trilinear };
                        pending.Pixels.AsSpan().CopyTo(copy.Pixels);
                        copy.Apply();
                        return copy;
                    }
                    // A capture that failed leaves the file as it was.
                    if (q.Preview is { IsCompleted: false } capture) drawing = capture;
                    else if (q.PreviewRemoved) return null;
                }
            }
            if (drawing == null) break;
            // The capture still being drawn is the page's newest look; the file is older.
            ((IAsyncResult)drawing).AsyncWaitHandle.WaitOne();
        }
        var path = GetPreviewPath(page);
        var codec = PreviewCodec();
        if (codec == null || !File.Exists(path)) return null;
        var texture = new Texture2D(PREVIEW_SIZE, PREVIEW_SIZE) { FilterMode = FilterMode.Trilinear };
        try
        {
            var bytes = files.ReadAllBytes(path);
            codec.LoadImage(texture, bytes);
            texture.SetPixelSource(() => Decoded(codec, bytes));
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            texture.Dispose();
            DebugLog.LogException(typeof(ImageStateManager), e);
            return null;
        }
    }

    /// <summary>
    /// Runs <paramref name="ready"/> once <see cref="LoadPagePreview"/> would not wait: at once, or,
    /// while a capture of the page is still being drawn, on the main thread after it is.
    /// </summary>
    public static void WhenPreviewReadable(IPicturePage page, Action ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        var self = Instance;
        var engine = Engine.Current;
        Task<Texture2D>? drawing;
        lock (self.writesGate) drawing = self.queued.TryGetValue(page.ID, out var q) && q.Preview is { IsCompleted: false } capture ? capture : null;
        if (drawing == null || engine == null)
        {
            ready();
            return;
        }
        // Asked again once it is drawn: a newer capture may have been queued meanwhile.
        drawing.ContinueWith(_ => engine.MainThread.Post(() => WhenPreviewReadable(page, ready)), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static IPreviewCodec? PreviewCodec()
    {
        var codec = Engine.Current?.GetService<IPreviewCodec>();
        if (codec == null) DebugLog.LogWarning(typeof(ImageStateManager), "ImageStateManager.SavePreview: no image encoder; the preview is not written");
        return codec;
    }

    private static Texture2D CopyForWriting(Texture2D preview)
    {
        var pixels = new Texture2D(preview.Width, preview.Height) { Name = "Preview being saved" };
        preview.Pixels.AsSpan().CopyTo(pixels.Pixels);
        return pixels;
    }

    // Without an engine (tools, a run that ended) there is no frame to spare: the write runs now.
    private static void Enqueue(Engine? engine, Action write)
    {
        if (engine != null) engine.Writes.Enqueue(write);
        else write();
    }

    private static void OnMainThread(Engine? engine, Action action)
    {
        if (engine != null) engine.MainThread.Post(action);
        else action();
    }

    // The entry of a page for a new write, with a new ticket. Under writesGate.
    private QueuedWrites Queued(uint pageID)
    {
        if (!queued.TryGetValue(pageID, out var q)) queued[pageID] = q = new QueuedWrites();
        q.Ticket = ++lastTicket;
        return q;
    }

    // One write of a page is done: what it held is now in the files (or, when it failed, never
    // will be), and reads go back to the files once no later write of the page is queued. Under writesGate.
    private void Written(uint pageID, int ticket, Task<Texture2D>? pixels)
    {
        if (!queued.TryGetValue(pageID, out var q)) return;
        if (pixels != null && ReferenceEquals(q.Preview, pixels)) q.Preview = null;
        if (q.Ticket == ticket) queued.Remove(pageID);
    }

    // Encodes and writes one preview; done runs under writesGate once the file holds it (or it
    // failed), before the pixels go.
    private static void WritePreview(ImageStateManager self, IPreviewCodec codec, Task<Texture2D> capture, string path, Action done)
    {
        Texture2D? pixels = null;
        try
        {
            // A capture still drawing holds up the writes after it: they stay in order.
            pixels = Drawn(capture);
            if (pixels != null) files.WriteAllBytes(path, codec.EncodeToJpg(pixels, PREVIEW_QUALITY));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(ImageStateManager), e);
        }
        finally
        {
            lock (self.writesGate) done();
            pixels?.Dispose();
        }
    }

    // The capture's pixels once drawn; null (logged) when drawing them failed.
    private static Texture2D? Drawn(Task<Texture2D> capture)
    {
        try
        {
            return capture.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(ImageStateManager), e);
            return null;
        }
    }

    private static void DisposeWhenDrawn(Task<Texture2D> capture) =>
        capture.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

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

    // The preview file's bytes decoded again, for a preview that gave its pixels up.
    private static Color32[] Decoded(IPreviewCodec codec, byte[] bytes)
    {
        var again = new Texture2D(PREVIEW_SIZE, PREVIEW_SIZE);
        codec.LoadImage(again, bytes);
        return again.Pixels;
    }
}

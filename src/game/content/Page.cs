using System.Globalization;
using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Logs;

namespace Tintwell.Content;

/// <summary>
/// One picture of the library: where its picture data and preview live, its alias (which names its
/// save files) and its status flags. Two pages are equal when their identifiers are.
/// </summary>
public sealed class Page : IHaveID<uint>, IEquatable<Page>, ISerializationCallbackReceiver, Tintwell.RaduveroVada.IPicturePage, Tintwell.ApplicationSupport.IVideoLockablePage, Tintwell.ApplicationSupport.INotificationPage
{
    /// <summary>Days after its publication date during which a page is marked new.</summary>
    public const double NEW_PICTURE_DAYS = 8.0;

    /// <summary>Where a preview package name holds the publication date: eight digits, year, month and day.</summary>
    public const int PUBLICATION_DATE_START = 18;

    public const int PUBLICATION_DATE_LENGTH = 8;

    [SerializeField]
    private uint id;

    [SerializeField]
    private bool free;

    [SerializeField]
    private bool unlocked;

    [SerializeField]
    private bool futurePicture;

    [SerializeField]
    private bool notificationScheduled;

    [SerializeField]
    private bool completed;

    [SerializeField]
    private ResourceLocation resource = new();

    [SerializeField]
    private uint textureID;

    [SerializeField]
    private string alias = "";

    /// <summary>The user has a saved coloring of this picture. Set by <see cref="UpdatePageStatus"/>.</summary>
    public bool HasSavedState;

    public Page()
    {
    }

    public Page(uint id, string alias, ResourceLocation resource, uint textureID, bool free = false)
    {
        this.id = id;
        this.alias = alias ?? "";
        this.resource = resource ?? new ResourceLocation();
        this.textureID = textureID;
        this.free = free;
    }

    /// <summary>The saved pictures' files and dates, as the running game registered them.</summary>
    public static ISavedPageStore SavedStates
    {
        get => Engine.Require.GetOrAddService<ISavedPageStore>(static () => new SavedPageStore());
        set => Engine.Require.SetService(value);
    }

    /// <summary>Orders pages by identifier; absent pages rank equal.</summary>
    public static IComparer<Page?> IDComparer { get; } = Comparer<Page?>.Create(static (a, b) =>
        a == null || b == null ? 0 : a.id.CompareTo(b.id));

    /// <summary>Orders pages by the date of their saved state (earliest possible when none); absent pages rank equal.</summary>
    public static IComparer<Page?> SaveGameDateComparer { get; } = Comparer<Page?>.Create(static (a, b) =>
        a == null || b == null ? 0 : SavedStates.GetSaveGameDate(a).CompareTo(SavedStates.GetSaveGameDate(b)));

    public uint ID
    {
        get => id;
        set => id = value;
    }

    public string Alias => alias;

    public string Name => alias;

    /// <summary>Where the picture data lives.</summary>
    public ResourceLocation Location => resource;

    /// <summary>The location of the preview texture, or null when the texture is not in the library.</summary>
    public ResourceLocation? PreviewResource => Library.Textures.Get(textureID)?.Location;

    public string? PreviewBundleName => PreviewResource?.BundleName;

    public uint TextureID
    {
        get => textureID;
        set => textureID = value;
    }

    public bool IsFree
    {
        get => free;
        set => free = value;
    }

    public bool Unlocked
    {
        get => unlocked;
        set => unlocked = value;
    }

    /// <summary>The picture opens only after a rewarded video: it is neither free, nor completed, nor unlocked.</summary>
    public bool IsLockedByVideo => !free && !completed && !unlocked;

    /// <summary>Show the "new" mark. Not stored.</summary>
    public bool IsNewPicture { get; set; }

    /// <summary>Dated in the future: hidden from the gallery.</summary>
    public bool isFuturePicture => futurePicture;

    public bool isNotificationScheduled
    {
        get => notificationScheduled;
        set => notificationScheduled = value;
    }

    public bool Completed
    {
        get => completed;
        set => completed = value;
    }

    /// <summary>The picture data last loaded for this page (set by <see cref="LoadImageDataAsync"/>, or by whoever already holds the data). Not stored.</summary>
    public IImageData? CachedImageData { get; set; }

    /// <summary>
    /// The publication date held by the preview package's name (characters 18 to 25 as year, month,
    /// day; midnight, local time), or <see cref="DateTime.MinValue"/> when there is none.
    /// </summary>
    public DateTime PublicationDate => ParsePublicationDate(PreviewResource?.BundleName);

    /// <summary>Built-in packages (names holding "content.") come with the application; the rest from the content server.</summary>
    public BundlePathResolverMethod GetResolver() => ContentResolvers.For(resource.BundleName);

    /// <summary>
    /// Refreshes the flags from the saved files: a page with a saved state and preview is saved,
    /// unlocked, not new and not future, and its save date is registered; any other page is future
    /// when dated after now and new when dated less than eight days ago.
    /// </summary>
    public void UpdatePageStatus()
    {
        var store = SavedStates;
        if (HasSavedFiles(store))
        {
            IsNewPicture = false;
            futurePicture = false;
            HasSavedState = true;
            notificationScheduled = true;
            unlocked = true;
            try
            {
                store.RegisterSaveGame(this, LastWriteTime(store));
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(Page), e);
            }
            return;
        }
        var date = PublicationDate;
        var now = GameTime.Now;
        futurePicture = date > now;
        IsNewPicture = (now - date).TotalDays < NEW_PICTURE_DAYS;
    }

    /// <summary>
    /// Passes the preview to <paramref name="callback"/>: the saved preview when the user has colored
    /// the picture (read now, before returning, unless it is still being drawn after a save: then on
    /// the main thread once it is; the caller owns it), else the package preview through the
    /// resource loader (later; the loader owns it). Null when it cannot be had.
    /// </summary>
    public void LoadPreviewAsync(Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        LoadPreviewAsync((texture, _) => callback(texture));
    }

    /// <summary>
    /// As <see cref="LoadPreviewAsync(Action{Texture2D})"/>, also telling whether the texture is the
    /// caller's (a saved preview) or the resource loader's. That is settled when it is loaded, so a
    /// save made while the preview is shown does not change it; give it back with <see cref="ReleasePreview"/>.
    /// </summary>
    public void LoadPreviewAsync(Action<Texture2D?, bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using var sample = PerformanceLogger.Sample("Page.LoadPreviewAsync");
        var store = SavedStates;
        if (HasSavedFiles(store))
        {
            // A preview still being drawn after a save comes when it is drawn, never holding up a frame.
            store.WhenPreviewReadable(this, () =>
            {
                Texture2D? texture = null;
                using (PerformanceLogger.Sample("Page.LoadPreviewAsync - ReadyTexture"))
                {
                    try
                    {
                        texture = store.LoadPagePreview(this);
                    }
                    catch (Exception e)
                    {
                        DebugLog.LogException(typeof(Page), e);
                    }
                }
                callback(texture, true);
            });
            return;
        }
        var preview = PreviewResource;
        if (preview == null)
        {
            DebugLog.LogWarningFormat(typeof(Page), "Page.LoadPreviewAsync: page {0} names the unknown texture {1}", id, textureID);
            callback(null, false);
            return;
        }
        MonoResourceLoader.LoadAsync<Texture2D>(preview, GetResolver(), texture => callback(texture, false));
    }

    /// <summary>Gives back a preview from <see cref="LoadPreviewAsync(Action{Texture2D, bool})"/>: destroyed when it was the caller's, else returned to the loader.</summary>
    public void ReleasePreview(Texture2D? texture, bool callersOwn)
    {
        if (callersOwn)
        {
            texture?.Dispose();
            return;
        }
        var preview = PreviewResource;
        if (preview != null) MonoResourceLoader.UnloadResource(preview);
    }

    /// <summary>
    /// Gives back the preview; true when the caller owns the texture it received and must destroy it.
    /// The choice follows the one <see cref="LoadPreviewAsync"/> makes, so a preview file without a
    /// save file never has the caller destroy a texture the resource loader still holds.
    /// </summary>
    public bool UnloadPreview()
    {
        using var sample = PerformanceLogger.Sample("Page.UnloadPreview");
        if (HasSavedFiles(SavedStates)) return true;
        var preview = PreviewResource;
        if (preview != null) MonoResourceLoader.UnloadResource(preview);
        return false;
    }

    /// <summary>Loads the picture data, keeps it in <see cref="CachedImageData"/> and passes it on (null when it cannot be loaded).</summary>
    public void LoadImageDataAsync(Action<IImageData?> callback) => LoadImageDataAsync(callback, static _ => { });

    /// <summary>As <see cref="LoadImageDataAsync(Action{IImageData})"/>; the data is decoded and prepared on a worker thread, so a large picture costs no frame.</summary>
    public void LoadImageDataAsync(Action<IImageData?> callback, Action<IImageData> prepare)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(prepare);
        MonoResourceLoader.LoadInBackground<IImageData>(resource, GetResolver(), data =>
        {
            CachedImageData = data;
            callback(data);
        }, prepare);
    }

    public bool Equals(Page? other) => other is not null && other.id == id;

    public override bool Equals(object? obj) => obj is Page other && Equals(other);

    public override int GetHashCode() => (int)id;

    public override string ToString() => $"Page {id} \"{alias}\"";

    public void OnBeforeSerialize() => Normalize();

    public void OnAfterDeserialize() => Normalize();

    /// <summary>The date in characters 18 to 25 of a package name, or <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime ParsePublicationDate(string? bundleName)
    {
        if (bundleName == null || bundleName.Length < PUBLICATION_DATE_START + PUBLICATION_DATE_LENGTH) return DateTime.MinValue;
        var digits = bundleName.Substring(PUBLICATION_DATE_START, PUBLICATION_DATE_LENGTH);
        var text = digits[..4] + "/" + digits[4..6] + "/" + digits[6..];
        return DateTime.TryParseExact(text, "yyyy/MM/dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Local)
            : DateTime.MinValue;
    }

    private bool HasSavedFiles(ISavedPageStore store)
    {
        try
        {
            return store.HasSavedFiles(this);
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(Page), e);
            return false;
        }
    }

    // In the clock's local time, as the other save times, so a test clock and the file agree.
    private DateTime LastWriteTime(ISavedPageStore store)
    {
        var utc = store.GetSaveFileTimeUtc(this);
        return DateTime.SpecifyKind(utc + (GameTime.Now - GameTime.UtcNow), DateTimeKind.Local);
    }

    private void Normalize()
    {
        resource ??= new ResourceLocation();
        alias ??= "";
    }
}

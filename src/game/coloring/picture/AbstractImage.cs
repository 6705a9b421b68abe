using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The picture controller on the coloring scene's picture object: builds one region object per
/// region record, restores the saved coloring, turns taps into color changes and saves the
/// picture when the application pauses or the coloring scene is left.
/// </summary>
public abstract class AbstractImage : Component, IImage
{
    public const int PREVIEW_SIZE = ImageStateManager.PREVIEW_SIZE;

    /// <summary>Where the line art sorts among the picture's meshes: above the regions and a growing fill's overlays.</summary>
    public const int CONTOUR_SORTING_ORDER = FillAnimator.OVERLAY_SORTING_ORDER + 1;

    /// <summary>Told to the user when the picture could not be written; {0} is the system's reason.</summary>
    public const string SAVE_FAILED_MESSAGE = "Your picture could not be saved ({0}). Its colors are kept while Tintwell runs and are saved the next time you leave it.";

    /// <summary>The line-art material, set by the scene.</summary>
    public Material? ContourMaterial;

    /// <summary>The loaded picture data.</summary>
    public IImageData? ImageData;

    protected MeshFilter? meshFilter;
    protected MeshRenderer? meshRenderer;
    protected bool pageIsReady;
    protected IPicturePage? currentPage;
    protected readonly List<IImageRegion> regions = [];

    /// <summary>The picture is complete; further changes are refused.</summary>
    public bool Completed;

    /// <summary>Loading has finished, with or without success; saving requires it.</summary>
    public bool ImageReadyToColor;

    private ImageLoadedCallback onImageDataLoaded = delegate { };
    protected bool imageLoadComplete;
    private RegionColorChangedEvent regionColorChanged = delegate { };
    private ImageCompletedEvent imageCompleted = delegate { };
    private Action? saveHandler;
    private IColoringGame? subscribedGame;
    private IImageRegion? lastRecolored;
    private int loadNumber;
    private FillAnimator? fillAnimation;

    // The mouse's left button is finger 0 of the device's touches.
    private const int MouseFinger = 0;

    public virtual event ImageLoadedCallback OnImageDataLoaded
    {
        add
        {
            if (value == null) return;
            if (pageIsReady) value(true);
            else onImageDataLoaded = Tintwell.Utility.EventList.Add(onImageDataLoaded, value);
        }
        remove => onImageDataLoaded = Tintwell.Utility.EventList.Remove(onImageDataLoaded, value);
    }

    public virtual event RegionColorChangedEvent RegionColorChanged
    {
        add => regionColorChanged = Tintwell.Utility.EventList.Add(regionColorChanged, value);
        remove => regionColorChanged = Tintwell.Utility.EventList.Remove(regionColorChanged, value);
    }

    public event ImageCompletedEvent ImageCompleted
    {
        add => imageCompleted = Tintwell.Utility.EventList.Add(imageCompleted, value);
        remove => imageCompleted = Tintwell.Utility.EventList.Remove(imageCompleted, value);
    }

    /// <summary>The page being colored.</summary>
    public IPicturePage? CurrentPage => currentPage;

    public bool PageIsReady => pageIsReady;

    /// <summary>Grows a click's new color over its region, when the scene gave the picture one.</summary>
    public FillAnimator? FillAnimation => fillAnimation is { IsDestroyed: false } ? fillAnimation : fillAnimation = GetComponent<FillAnimator>();

    public IReadOnlyList<IImageRegion> Regions => regions;

    public int RegionsCount => regions.Count;

    protected override void Awake()
    {
        meshFilter = this.GetOrCreateComponent<MeshFilter>();
        meshRenderer = this.GetOrCreateComponent<MeshRenderer>();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveImageState();
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null && saveHandler != null) subscribedGame.ColoringSceneLeave -= saveHandler;
        subscribedGame = null;
    }

    public virtual bool IsRegionRecolorValid(int regionID, int material) => true;

    /// <summary>Colors a region when the change is valid and the picture is not complete.</summary>
    public virtual void Do(int regionID, int material)
    {
        if (!IsRegionRecolorValid(regionID, material) || Completed) return;
        var region = GetRegion((uint)regionID);
        if (region == null) return;
        DebugLog.LogFormat(typeof(AbstractImage), "DO: {0} {1}", regionID, material);
        region.SetMaterial(material);
        OnRegionColorChanged(regionID, material);
        SaveState(regionID, material);
    }

    /// <summary>A tap: the colliders under the finger in priority order and the point in picture coordinates.</summary>
    public abstract void OnTouchReceived(IReadOnlyList<Collider2D> hits, Vector3 point);

    /// <summary>Applies the active tool to the touched region (or places a sticker).</summary>
    public virtual void OnRegionTouched(IImageRegion? region, Vector3 position)
    {
        if (ColoringToolManager.IsToolActive(ColoringTool.Sticker)) ColoringToolManager.StickerTool.AddSticker(PointerScreenPosition());
        if (region == null) return;
        if (ColoringToolManager.IsToolActive(ColoringTool.Coloring))
        {
            // The second click of a double click is the same click: it must not clear what the first filled.
            if (region == lastRecolored && IsRepeatClick()) return;
            lastRecolored = region;
            var growth = FillAnimation;
            var before = growth?.Before(region);
            region.Recolor();
            growth?.Grow(region, before, position);
        }
        else if (ColoringToolManager.IsToolActive(ColoringTool.ColorPicker))
        {
            ColoringToolManager.ColorPicker.PickMaterial(region.Material);
            ColoringToolManager.ColorPicker.SetToolStatus(false);
        }
    }

    public virtual void Undo() => DebugLog.Log(typeof(AbstractImage), "Cannot undo");

    /// <summary>Makes the undone change again, where the picture keeps a history.</summary>
    public virtual void Redo()
    {
    }

    /// <summary>Uncolors every region and restarts the saved state.</summary>
    public virtual void Reset()
    {
        foreach (var r in regions) r.SetMaterial(0);
        ImageStateManager.Reset();
    }

    /// <summary>Keeps a color change in the saved state in memory; errors are logged.</summary>
    public virtual void SaveState(int region, int material)
    {
        try
        {
            ImageStateManager.Update((uint)region, material);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(AbstractImage), e);
        }
    }

    /// <summary>
    /// Saves the state file and preview (written off the main thread), refreshes the page and puts
    /// it on "My Artworks"; errors are logged. Should the state file fail to write, the user is
    /// told and the page leaves "My Artworks" again unless an earlier save had put it there.
    /// </summary>
    public virtual void SaveImageState()
    {
        // A picture whose data never arrived shows nothing: its preview would be a blank square
        // over the saved coloring.
        if (!ImageReadyToColor || !pageIsReady) return;
        try
        {
            var page = currentPage;
            // The state in memory is another picture's until this one's state has been shown:
            // saving then would give that picture this one's preview.
            if (page == null || ImageStateManager.State.ParentPage?.ID != page.ID)
            {
                DebugLog.LogWarning(typeof(AbstractImage), "AbstractImage.SaveImageState: the picture's saved state was never shown; nothing is saved");
                return;
            }
            var engine = Engine.Current;
            // Copied now, drawn and written off the main thread: leaving the picture does not wait for it.
            var preview = engine?.GetService<IPreviewCapture>()?.CapturePreviewInBackground(PREVIEW_SIZE);
            var game = engine?.GetService<IColoringGame>();
            var library = engine?.GetService<IPictureLibrary>();
            // Set once the page is on the shelf; the failure, a frame or more later, reads it then.
            var added = false;
            if (!ImageStateManager.Save(preview, reason => SaveFailed(game, library, page, added, reason)))
            {
                // Nothing is shown as saved that is not: the page keeps its status and shelves,
                // and its colors stay in memory for the next save.
                SaveFailed(game, null, page, false, ImageStateManager.LastSaveError);
                return;
            }
            page.UpdatePageStatus();
            if (library != null)
            {
                added = library.AddToMyImages(page);
                library.SaveBooks();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(AbstractImage), e);
        }
    }

    // Also after the picture is gone: a save fails on its way to the disk, a frame or more later.
    private static void SaveFailed(IColoringGame? game, IPictureLibrary? library, IPicturePage page, bool added, string? reason)
    {
        game?.ReportSaveFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, SAVE_FAILED_MESSAGE, reason));
        if (library == null || !added) return;
        library.RemoveFromMyImages(page);
        library.SaveBooks();
    }

    /// <summary>
    /// Asks the page for its picture data, decoded and prepared off the main thread, and builds the
    /// regions from it over as many frames as it takes, each frame doing a slice of about
    /// <see cref="BuildSliceMilliseconds"/>; then the picture is loaded as <see cref="LoadAsset"/> loads it.
    /// </summary>
    public virtual void LoadPage(IPicturePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        pageIsReady = false;
        currentPage = page;
        var load = ++loadNumber;
        var prepared = new PreparedPicture();
        page.LoadImageDataAsync(data => OnPageDataLoaded(data, prepared, load), prepared.Prepare);
    }

    /// <summary>Main-thread time a frame gives to building region objects while a picture opens; each frame builds one at least.</summary>
    public double BuildSliceMilliseconds { get; set; } = 15;

    /// <summary>Builds the contour and one region object per region record.</summary>
    public virtual void LoadAsset(IImageData? data)
    {
        loadNumber++;
        if (data == null)
        {
            ImageDataLoaded(false);
            return;
        }
        ShowContour(data, data.Contour);
        var records = data.Regions;
        using (RegionObjects.BeginLoad())
        {
            for (var i = 0; i < records.Count; i++)
            {
                records[i].ID = i;
                regions.Add(CreateRegion(records[i], 0));
            }
        }
        pageIsReady = true;
        ImageDataLoaded(true);
    }

    private void ShowContour(IImageData data, Mesh? contour)
    {
        ImageData = data;
        regions.Clear();
        meshFilter ??= this.GetOrCreateComponent<MeshFilter>();
        meshFilter.Mesh = contour;
        meshRenderer = this.GetOrCreateComponent<MeshRenderer>();
        meshRenderer.Material = ContourMaterial;
        // Line art over the regions (and over a fill still growing) when they share a render queue.
        meshRenderer.SortingOrder = CONTOUR_SORTING_ORDER;
    }

    private void OnPageDataLoaded(IImageData? data, PreparedPicture prepared, int load)
    {
        // A later load, or the scene left meanwhile: this data is no one's now.
        if (load != loadNumber || IsDestroyed) return;
        if (data == null || !SceneObject.ActiveInHierarchy)
        {
            LoadAsset(data);
            return;
        }
        StartTask(BuildOverFrames(data, prepared, load));
    }

    /// <summary>
    /// The regions are made inactive, a slice a frame, and switched on together once all exist:
    /// the picture appears whole and can be colored from its first frame on screen.
    /// </summary>
    private System.Collections.IEnumerator BuildOverFrames(IImageData data, PreparedPicture prepared, int load)
    {
        var ready = prepared.IsFor(data);
        ImageData = data;
        regions.Clear();
        var records = data.Regions;
        var made = new List<RegionBase>(records.Count);
        var slice = System.Diagnostics.Stopwatch.StartNew();
        var next = 0;
        while (next < records.Count)
        {
            using (RegionObjects.BeginLoad())
            {
                do
                {
                    records[next].ID = next;
                    var region = CreateRegion(records[next], 0, r =>
                    {
                        if (ready) prepared.HandTo(r, next);
                    });
                    made.Add(region);
                    next++;
                }
                while (next < records.Count && slice.Elapsed.TotalMilliseconds < BuildSliceMilliseconds);
            }
            if (next >= records.Count) break;
            yield return null;
            if (load != loadNumber)
            {
                // Another picture replaced this one before it was whole.
                foreach (var r in made) SceneObject.Destroy(r.SceneObject);
                yield break;
            }
            slice.Restart();
        }
        // Drawn from the frame after next on: by then the screen has fitted its camera to the picture
        // (at the end of this frame), the camera has stood still for a frame and the saved colors
        // show, so the whole picture is drawn once, where and as it is seen, and smoothed at once.
        ShowContour(data, ready ? prepared.Contour : data.Contour);
        var renderers = new List<MeshRenderer>(made.Count + 1);
        if (meshRenderer != null) renderers.Add(meshRenderer);
        foreach (var r in made)
            if (r.GetComponent<MeshRenderer>() is { } mr) renderers.Add(mr);
        foreach (var mr in renderers) mr.Enabled = false;
        foreach (var r in made) r.SceneObject.SetActive(true);
        regions.AddRange(made);
        pageIsReady = true;
        ImageDataLoaded(true);
        OnAssetBuilt();
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        // Also after a later load, which may have taken these objects over.
        foreach (var mr in renderers)
            if (!mr.IsDestroyed) mr.Enabled = true;
    }

    /// <summary>Runs once the regions of a page opened by <see cref="LoadPage"/> are built and announced.</summary>
    protected virtual void OnAssetBuilt()
    {
    }

    /// <summary>Shows the saved state: creates or loads it for the page, then sets each region.</summary>
    public virtual void LoadImageState()
    {
        if (currentPage == null)
        {
            DebugLog.LogWarning(typeof(AbstractImage), "AbstractImage.LoadImageState: no page is open");
            return;
        }
        ImageStateManager.CreateOrLoad(currentPage);
        foreach (var r in regions) OnRegionStateLoaded(r);
    }

    public virtual void OnRegionStateLoaded(IImageRegion region)
    {
        try
        {
            region.SetMaterial(ImageStateManager.State.GetRegion(region.ID).MaterialID);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(AbstractImage), e);
        }
    }

    /// <summary>Puts the region component on a region object, with the components it needs.</summary>
    public virtual RegionBase AttachRegionComponent(SceneObject target) => AttachRegion<Region>(target);

    public virtual void OnImageCompleted()
    {
        Completed = true;
        imageCompleted();
    }

    /// <summary>The region object "INNER_MESH_{id}" under the picture, reused when the scene has one.</summary>
    public IImageRegion CreateRegion(IRegionData record, int materialID) => CreateRegion(record, materialID, null);

    /// <summary>
    /// As <see cref="CreateRegion(IRegionData, int)"/>; with <paramref name="beforeData"/> a new object
    /// is left inactive (its caller switches it on) and <paramref name="beforeData"/> runs before the record is set.
    /// </summary>
    private RegionBase CreateRegion(IRegionData record, int materialID, Action<RegionBase>? beforeData)
    {
        var name = RegionObjects.PREFIX + record.ID;
        var existing = RegionObjects.Find(name);
        RegionBase region;
        if (existing == null)
        {
            RegionBase? made = null;
            SceneObject.Build(name, Transform, o => made = AttachRegionComponent(o), active: beforeData == null);
            region = made!;
        }
        else
        {
            if (existing.Transform.Parent != Transform) existing.Transform.SetParent(Transform, worldPositionStays: false);
            region = AttachRegionComponent(existing);
        }
        beforeData?.Invoke(region);
        region.SetParentImage(this);
        region.SetData(record);
        region.SetMaterial(materialID);
        return region;
    }

    /// <summary>The first region with that id, or null.</summary>
    public IImageRegion? GetRegion(uint id)
    {
        if (id < regions.Count && regions[(int)id].ID == id) return regions[(int)id];
        foreach (var r in regions)
            if (r.ID == id) return r;
        return null;
    }

    protected void ImageDataLoaded(bool success)
    {
        ImageReadyToColor = true;
        onImageDataLoaded(success);
        saveHandler ??= SaveImageState;
        if (subscribedGame != null) subscribedGame.ColoringSceneLeave -= saveHandler;
        subscribedGame = Engine.Current?.GetService<IColoringGame>();
        if (subscribedGame != null) subscribedGame.ColoringSceneLeave += saveHandler;
    }

    protected void OnRegionColorChanged(int region, int material) => regionColorChanged(region, material);

    protected static T AttachRegion<T>(SceneObject target) where T : RegionBase, new()
    {
        target.GetOrCreateComponent<MeshFilter>();
        target.GetOrCreateComponent<MeshRenderer>();
        target.GetOrCreateComponent<PolygonCollider2D>();
        target.GetOrCreateComponent<ColorfulMesh>();
        return target.GetOrCreateComponent<T>();
    }

    /// <summary>This frame's mouse release is the second (or later) of quick clicks on the spot, by the system's double-click time.</summary>
    private static bool IsRepeatClick()
    {
        var touches = Tintwell.Platform.Runtime.Engine.Require.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == MouseFinger && touches[i].Phase == Tintwell.Platform.Input.TouchPhase.Ended) return touches[i].TapCount > 1;
        return false;
    }

    private static Vector2 PointerScreenPosition()
    {
        var input = Tintwell.Platform.Runtime.Engine.Require.Input;
        return input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
    }
}

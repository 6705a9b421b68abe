/*
 * Fills two rows of icons, packs above and the chosen pack's stickers below, and passes the chosen
 * sticker's ID to the coloring tools. Start calls Build, which makes the pack icons and hands over
 * to SelectStickerPack; that remakes the sticker icons and ends in SelectSticker. Taps enter the
 * same chain at the pack or the sticker step. The two dictionaries map IDs to the icons now on
 * screen, and the active pack must be set before SelectSticker runs, because that method looks up
 * the pack's icon by it.
 */
using Tintwell.Content;
using Tintwell.Content.Stickers;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The sticker chooser: a row of sticker packs and, below, the stickers of the chosen pack. The
/// chosen sticker is the sticker tool's; the pack's icon shows it.
/// </summary>
public sealed class ComplexStickerSelector : Component
{
    public SceneObject? GroupItemIconTemplate;
    public SceneObject? SingleItemIconTemplate;
    public Transform? StickerPacksContainer;
    public Transform? StickersContainer;

    /// <summary>
    /// Keyed by pack ID; packs without stickers have no entry.
    /// </summary>
    private readonly Dictionary<int, StickerSelector> stickerPackSelectors = [];
    /// <summary>
    /// Keyed by sticker ID and holding the active pack's stickers alone, so it is emptied and
    /// refilled at each change of pack.
    /// </summary>
    private readonly Dictionary<int, StickerSelector> stickerSelectors = [];
    private int activeStickerPack;
    private int activeSticker;
    private Canvas? canvas;
    private AnimatedLayoutElement? layoutElement;
    private IStickerCollection? library;

    /// <summary>The stickers shown; the library's sticker repository unless the scene gives another.</summary>
    public IStickerCollection Library
    {
        // The first read fills the collection and keeps it, even if reading failed, so the
        // repository is not tried again. Assigning another collection does not redraw the rows;
        // Build has to be called for that.
        get => library ??= FromLibrary();
        set => library = value;
    }

    public int ActiveStickerPack => activeStickerPack;

    public int ActiveSticker => activeSticker;

    public IReadOnlyDictionary<int, StickerSelector> StickerPackSelectors => stickerPackSelectors;

    public IReadOnlyDictionary<int, StickerSelector> StickerSelectors => stickerSelectors;

    /// <summary>
    /// Can be called again: the old icons go first. When no pack has a sticker, both rows stay
    /// empty and the active IDs and the tool's sticker keep their earlier values.
    /// </summary>
    public void Build()
    {
        foreach (var s in stickerPackSelectors.Values) Remove(s);
        stickerPackSelectors.Clear();
        RemoveStickerSelectors();
        var collection = Library;
        var firstPack = collection.StickerPacks.Values.FirstOrDefault(p => p.Stickers.Count > 0);
        if (firstPack == null)
        {
            DebugLog.LogWarning(typeof(ComplexStickerSelector), "ComplexStickerSelector.Build: there are no stickers");
            return;
        }
        activeStickerPack = firstPack.ID;
        activeSticker = (int)firstPack.Stickers[0].ID;
        if (GroupItemIconTemplate != null && StickerPacksContainer != null)
        {
            foreach (var pack in collection.StickerPacks.Values)
            {
                if (pack.Stickers.Count == 0) continue;
                // The handler below captures this local, so each icon selects its own pack. The ID
                // also goes into the object's name with at least three digits: pack 7 ends in
                // "_007".
                var packID = pack.ID;
                var selector = ObjectTemplate.Instantiate<StickerSelector>(GroupItemIconTemplate, StickerPacksContainer);
                selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, packID);
                selector.ID = packID;
                selector.AssignSticker(pack.Stickers[0]);
                selector.Button?.OnClick.AddListener(() => SelectStickerPack(packID));
                stickerPackSelectors[packID] = selector;
            }
        }
        SelectStickerPack(activeStickerPack);
    }

    /// <summary>
    /// An unknown or empty pack is ignored and the present choice stays. Otherwise the choice goes
    /// to the pack's first sticker, also when the active pack is tapped again.
    /// </summary>
    public void SelectStickerPack(int id)
    {
        var pack = Library.GetStickerPack(id);
        if (pack == null || pack.Stickers.Count == 0) return;
        activeStickerPack = id;
        foreach (var (key, s) in stickerPackSelectors) s.SetSelection(key == id);
        activeSticker = (int)pack.Stickers[0].ID;
        RemoveStickerSelectors();
        if (SingleItemIconTemplate != null && StickersContainer != null)
        {
            foreach (var sticker in pack.Stickers)
            {
                var stickerID = (int)sticker.ID;
                var selector = ObjectTemplate.Instantiate<StickerSelector>(SingleItemIconTemplate, StickersContainer);
                selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, stickerID);
                selector.ID = stickerID;
                selector.AssignSticker(sticker);
                selector.Button?.OnClick.AddListener(() => SelectSticker(stickerID));
                stickerSelectors[stickerID] = selector;
            }
        }
        SelectSticker(activeSticker);
    }

    /// <summary>
    /// The ID is not checked against the row: one that has no icon still reaches the tool, while
    /// the icons shown all lose their selection and the pack's icon stays as it was.
    /// </summary>
    public void SelectSticker(int id)
    {
        activeSticker = id;
        ColoringToolManager.StickerTool.ActiveStickerID = id;
        foreach (var (key, s) in stickerSelectors) s.SetSelection(key == id);
        if (stickerPackSelectors.TryGetValue(activeStickerPack, out var packSelector) && stickerSelectors.TryGetValue(id, out var chosen) && chosen.Icon != null)
            packSelector.Icon = chosen.Icon;
    }

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        layoutElement = GetComponent<AnimatedLayoutElement>();
        if (layoutElement != null) layoutElement.VisibilityAnimationCompleted += OnVisibilityChanged;
    }

    protected override void Start() => Build();

    protected override void OnDestroy()
    {
        if (layoutElement != null) layoutElement.VisibilityAnimationCompleted -= OnVisibilityChanged;
    }

    /// <summary>
    /// Runs when the animation has completed, so a panel being hidden is still drawn until its
    /// movement ends.
    /// </summary>
    private void OnVisibilityChanged(bool visible)
    {
        if (canvas != null) canvas.Enabled = visible;
    }

    private void RemoveStickerSelectors()
    {
        foreach (var s in stickerSelectors.Values)
        {
            s.Button?.OnClick.RemoveAllListeners();
            Remove(s);
        }
        stickerSelectors.Clear();
    }

    /// <summary>
    /// Deactivating first takes the icon out of the active scene at once, whenever the destruction
    /// itself is carried out.
    /// </summary>
    private static void Remove(Component c)
    {
        c.SceneObject.SetActive(false);
        SceneObject.Destroy(c.SceneObject);
    }

    private static StickerCollection FromLibrary()
    {
        var collection = new StickerCollection();
        try
        {
            collection.Fill(Content.Library.Stickers);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A failed read is logged and not thrown on; the caller gets whatever was filled
            // before the failure, possibly nothing, and Build copes with an empty collection.
            DebugLog.LogWarningFormat(typeof(ComplexStickerSelector), "ComplexStickerSelector: the sticker repository could not be read ({0})", e.Message);
        }
        return collection;
    }
}

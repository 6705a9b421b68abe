using Tintwell.Platform.Serialization;

namespace Tintwell.RaduveroVada.Saves;

/// <summary>
/// A picture's saved state as the ".cbsave" file holds it: {"hintsAvailable":1,"hintsGranted":true,"regions":[0,5,0]},
/// element i of "regions" being the palette index of region i.
/// </summary>
[Serializable]
public sealed class SavedImageStateSimple : ISavedImageState, ISerializationCallbackReceiver
{
    public const int DEFAULT_HINTS = 1;

    [NonSerialized]
    private SortedList<uint, SavedRegionStateSimple> materialsMap = [];

    public int hintsAvailable;
    public bool hintsGranted;
    public List<int> regions = [];

    [NonSerialized]
    private IPicturePage? parentPage;

    /// <summary>An empty state without a page.</summary>
    public SavedImageStateSimple()
    {
    }

    /// <summary>A fresh state for the page's picture: every region uncolored, the starting hint given.</summary>
    public SavedImageStateSimple(IPicturePage page)
    {
        parentPage = page;
        var records = page.CachedImageData?.Regions ?? [];
        for (var i = 0; i < records.Count; i++)
        {
            records[i].ID = i;
            Add((uint)i, 0);
        }
        hintsGranted = true;
        hintsAvailable = DEFAULT_HINTS;
    }

    /// <summary>The regions by id, in id order.</summary>
    public SortedList<uint, SavedRegionStateSimple> MaterialsMap => materialsMap;

    public int HintsAvailable
    {
        get => hintsAvailable;
        set => hintsAvailable = value;
    }

    public bool HintsGranted => hintsGranted;

    public IPicturePage? ParentPage
    {
        get => parentPage;
        set => parentPage = value;
    }

    /// <summary>Reads a save file's text; missing keys leave the values of an empty state.</summary>
    /// <exception cref="JsonMapperException">The text is not a saved state.</exception>
    public static SavedImageStateSimple FromSaveGame(string text) => JsonMapper.FromJson<SavedImageStateSimple>(text);

    /// <exception cref="ArgumentException">The region is already held.</exception>
    public void Add(uint regionID, int materialID) => materialsMap.Add(regionID, new SavedRegionStateSimple(regionID, materialID));

    public void UpdateRegion(uint regionID, int materialID) => Region(regionID).m = materialID;

    public IRegionState GetRegion(uint region) => Region(region);

    public void Reset()
    {
        foreach (var r in materialsMap.Values) r.m = 0;
        hintsAvailable = DEFAULT_HINTS;
        hintsGranted = true;
    }

    public void GrantHints()
    {
        if (hintsGranted) return;
        hintsGranted = true;
        hintsAvailable = DEFAULT_HINTS;
    }

    public string ToSaveGame() => JsonMapper.ToJson(this);

    public void OnBeforeSerialize()
    {
        regions = new List<int>(materialsMap.Count);
        foreach (var r in materialsMap.Values) regions.Add(r.m);
    }

    public void OnAfterDeserialize()
    {
        regions ??= [];
        materialsMap = new SortedList<uint, SavedRegionStateSimple>(regions.Count);
        for (var i = 0; i < regions.Count; i++) Add((uint)i, regions[i]);
        GrantHints();
    }

    private SavedRegionStateSimple Region(uint id) =>
        materialsMap.TryGetValue(id, out var r) ? r : throw new KeyNotFoundException($"SavedImageStateSimple: no region {id} in the saved state");
}

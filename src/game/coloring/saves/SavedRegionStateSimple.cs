namespace Tintwell.RaduveroVada.Saves;

/// <summary>One region of a saved state: its id and palette index.</summary>
public sealed class SavedRegionStateSimple : IRegionState
{
    public uint r;
    public int m;
    public string? mp;

    public SavedRegionStateSimple(uint regionID, int materialID)
    {
        r = regionID;
        m = materialID;
    }

    public uint RegionID => r;

    public int MaterialID => m;

    /// <summary>Never set by this system.</summary>
    public string MaterialProperties => "";
}

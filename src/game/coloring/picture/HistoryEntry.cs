namespace Tintwell.RaduveroVada;

/// <summary>One color change: the region and its palette index before and after.</summary>
public readonly record struct HistoryEntry(uint region, int before, int after)
{
    public uint ID => region;

    public int Before => before;

    public int After => after;
}

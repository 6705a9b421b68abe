namespace Tintwell.RaduveroVada.Saves;

/// <summary>The coloring progress of one picture: each region's palette index and the picture's hints.</summary>
public interface ISavedImageState
{
    int HintsAvailable { get; set; }

    IPicturePage? ParentPage { get; set; }

    /// <exception cref="KeyNotFoundException">The state holds no such region.</exception>
    void UpdateRegion(uint regionID, int materialID);

    void Reset();

    /// <exception cref="KeyNotFoundException">The state holds no such region.</exception>
    IRegionState GetRegion(uint region);

    /// <summary>The save file's text.</summary>
    string ToSaveGame();
}

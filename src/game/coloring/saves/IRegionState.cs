namespace Tintwell.RaduveroVada.Saves;

/// <summary>The saved look of one region.</summary>
public interface IRegionState
{
    /// <summary>The palette index; 0 is uncolored.</summary>
    int MaterialID { get; }

    string MaterialProperties { get; }
}

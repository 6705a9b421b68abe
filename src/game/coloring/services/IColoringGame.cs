namespace Tintwell.RaduveroVada;

/// <summary>What the coloring model uses of the game manager.</summary>
public interface IColoringGame
{
    /// <summary>The active scene is the coloring scene.</summary>
    bool IsGameSceneActive { get; }

    /// <summary>The page chosen in the gallery; negative when none was chosen.</summary>
    int SelectedPageId { get; }

    /// <summary>Raised before the coloring scene is left; the picture saves itself on it.</summary>
    event Action ColoringSceneLeave;

    event Action HintGranted;

    /// <summary>Progress towards the next hint, 0 (inclusive) to 1 (exclusive).</summary>
    event Action<float> HintProgressChanged;

    void OnHintGranted();

    void OnHintProgressChanged(float value);

    /// <summary>Tells the user that the picture could not be saved, in words they can act on.</summary>
    void ReportSaveFailed(string message);
}

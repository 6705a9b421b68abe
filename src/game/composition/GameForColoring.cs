using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada;

namespace Tintwell.Composition;

/// <summary>The game manager's state and events as the coloring model sees them.</summary>
public sealed class GameForColoring : IColoringGame
{
    public bool IsGameSceneActive => GameManager.IsGameSceneActive;

    public int SelectedPageId => GameManager.SelectedPageId;

    public event Action ColoringSceneLeave
    {
        add => GameManager.ColoringSceneLeave += Wrap(value);
        remove => GameManager.ColoringSceneLeave -= Wrap(value);
    }

    public event Action HintGranted
    {
        add => GameManager.HintGranted += Wrap(value);
        remove => GameManager.HintGranted -= Wrap(value);
    }

    public event Action<float> HintProgressChanged
    {
        add
        {
            if (value != null) GameManager.HintProgressChanged += new GameManagerFloatValueEvent(value);
        }
        remove
        {
            if (value != null) GameManager.HintProgressChanged -= new GameManagerFloatValueEvent(value);
        }
    }

    public void OnHintGranted() => GameManager.OnHintGranted();

    public void OnHintProgressChanged(float value) => GameManager.OnHintProgressChanged(value);

    public void ReportSaveFailed(string message) => GameManager.ReportSaveFailed(message);

    // Two wrappers of one handler compare equal (same target and method), so removal finds the one added.
    private static GameManagerEvent? Wrap(Action? a) => a == null ? null : new GameManagerEvent(a);
}

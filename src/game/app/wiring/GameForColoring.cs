/*
 * Passes every call, property and event subscription straight to the static GameManager, so the
 * coloring model depends only on IColoringGame. The object keeps no state, so its answers are the
 * manager's at the moment of asking. GameWiring puts one instance in ColoringServices.Game unless
 * one is set already.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

/// <summary>The game manager's state and events as the coloring model sees them.</summary>
public sealed class GameForColoring : IColoringGame
{
    public bool IsGameSceneActive => GameManager.IsGameSceneActive;

    public int SelectedPageId => GameManager.SelectedPageId;

    public event Action ColoringSceneLeave
    {
        // The Action is wrapped because C# does not convert one delegate type to another
        // implicitly.
        add => GameManager.ColoringSceneLeave += new GameManagerEvent(value);
        remove => GameManager.ColoringSceneLeave -= new GameManagerEvent(value);
    }

    public event Action HintGranted
    {
        add => GameManager.HintGranted += new GameManagerEvent(value);
        remove => GameManager.HintGranted -= new GameManagerEvent(value);
    }

    public event Action<float> HintProgressChanged
    {
        add => GameManager.HintProgressChanged += new GameManagerFloatValueEvent(value);
        remove => GameManager.HintProgressChanged -= new GameManagerFloatValueEvent(value);
    }

    public void OnHintGranted() => GameManager.OnHintGranted();

    public void OnHintProgressChanged(float value) => GameManager.OnHintProgressChanged(value);

    public void ReportSaveFailed(string message) => GameManager.ReportSaveFailed(message);
}

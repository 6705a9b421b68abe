/*
 * Lets a test set the game's state, raise its events by hand and read back a text log. Hint
 * methods write to the log before raising their event, so the entry is there when handlers run.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>The game manager's side: records hint events into <see cref="Events"/>.</summary>
internal sealed class FakeGame : IColoringGame
{
    public bool IsGameSceneActive { get; set; } = true;

    public int SelectedPageId { get; set; } = -1;

    public List<string> Events { get; } = [];

    public event Action ColoringSceneLeave = delegate { };

    public event Action HintGranted = delegate { };

    public event Action<float> HintProgressChanged = delegate { };

    public void OnHintGranted()
    {
        Events.Add("granted");
        HintGranted();
    }

    public void OnHintProgressChanged(float value)
    {
        // The invariant culture keeps the decimal point on every machine, as in "progress 0.5".
        Events.Add("progress " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        HintProgressChanged(value);
    }

    public void ReportSaveFailed(string message) => Events.Add("save failed: " + message);

    public void LeaveColoringScene() => ColoringSceneLeave();

    /// <summary>
    /// Leaves out the empty handler the event starts with, so no subscribers gives 0.
    /// </summary>
    public int LeaveHandlers => ColoringSceneLeave.GetInvocationList().Length - 1;
}

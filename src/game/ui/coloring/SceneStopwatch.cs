namespace Tintwell.UI.ColoringScene;

/// <summary>A stopwatch on the platform's clock (seconds since start-up), so tests can step time.</summary>
public sealed class SceneStopwatch
{
    private double elapsed;
    private double startedAt;

    public bool IsRunning { get; private set; }

    public void Start(double now)
    {
        if (IsRunning) return;
        startedAt = now;
        IsRunning = true;
    }

    public void Stop(double now)
    {
        if (!IsRunning) return;
        elapsed += Math.Max(0, now - startedAt);
        IsRunning = false;
    }

    public double ElapsedMilliseconds(double now) => (elapsed + (IsRunning ? Math.Max(0, now - startedAt) : 0)) * 1000.0;
}

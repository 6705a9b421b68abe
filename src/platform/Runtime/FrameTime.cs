namespace Tintwell.Platform.Runtime;

/// <summary>The frame clock: game time (scaled), unscaled time and the frame counter.</summary>
public sealed class FrameTime
{
    public float TimeScale { get; set; } = 1f;

    /// <summary>The largest step one frame may advance game time by, so a stall does not jump animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    public double TimeAsDouble { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public float DeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public float UnscaledDeltaTime { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * TimeScale;
        TimeAsDouble += DeltaTime;
    }
}

namespace Tintwell.Platform.Runtime;

/// <summary>Resumes a task after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

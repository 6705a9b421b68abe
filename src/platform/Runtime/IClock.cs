namespace Tintwell.Platform.Runtime;

/// <summary>Wall-clock time. Hosts give the system clock; tests give a clock they set.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }

    /// <summary>Seconds since the process started, unaffected by frames or pauses.</summary>
    double RealtimeSinceStartup { get; }
}

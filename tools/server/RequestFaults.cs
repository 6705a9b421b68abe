namespace Tintwell.ContentServer;

/// <summary>The test knobs: a delay before every answer and a share of requests failed with 503, drawn from a seeded generator.</summary>
public sealed class RequestFaults(TimeSpan latency, double failRate, int? seed)
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    public TimeSpan Latency { get; } = latency;

    public double FailRate { get; } = failRate;

    /// <summary>Whether the next request fails; requests draw in the order they arrive.</summary>
    public bool NextFails()
    {
        if (FailRate <= 0) return false;
        lock (random) return random.NextDouble() < FailRate;
    }
}

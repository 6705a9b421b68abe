namespace Tintwell.Platform.Statistics;

/// <summary>Limits of the statistics library's sending and of its offline queue.</summary>
public sealed class StatisticsLibraryOptions
{
    /// <summary>Events kept while they cannot be sent; beyond it the oldest are dropped.</summary>
    public int MaxQueuedEvents { get; init; } = 1000;

    /// <summary>Largest event, as UTF-8 JSON; a larger one is dropped.</summary>
    public int MaxEventBytes { get; init; } = 8 * 1024;

    /// <summary>Seconds one post may take.</summary>
    public double TimeoutSeconds { get; init; } = 15;

    /// <summary>Seconds before the first retry after a failed post; each further failure doubles it.</summary>
    public double RetrySeconds { get; init; } = 5;

    public double MaxRetrySeconds { get; init; } = 300;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(MaxQueuedEvents);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxEventBytes, 64);
        if (!(TimeoutSeconds > 0) || double.IsInfinity(TimeoutSeconds)) throw new ArgumentOutOfRangeException(nameof(TimeoutSeconds), TimeoutSeconds, "A post needs a finite timeout");
        if (!(RetrySeconds >= 0) || double.IsInfinity(RetrySeconds)) throw new ArgumentOutOfRangeException(nameof(RetrySeconds), RetrySeconds, "The retry delay is 0 or more seconds");
        if (!(MaxRetrySeconds >= RetrySeconds) || double.IsInfinity(MaxRetrySeconds))
            throw new ArgumentOutOfRangeException(nameof(MaxRetrySeconds), MaxRetrySeconds, "The longest retry delay is at least the first");
    }
}

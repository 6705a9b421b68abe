namespace Tintwell.Platform.Ads;

/// <summary>A load waiting for its delay: the outcome is drawn when it is asked for, delivered when due.</summary>
internal sealed class PendingLoad(float seconds, string? error, Func<bool> cancelled, Action<string?> complete)
{
    public float SecondsLeft { get; set; } = seconds;

    /// <summary>Null when the load fills, else the error to report.</summary>
    public string? Error { get; } = error;

    public Func<bool> Cancelled { get; } = cancelled;

    /// <summary>Runs on the notification thread with <see cref="Error"/>.</summary>
    public Action<string?> Complete { get; } = complete;
}

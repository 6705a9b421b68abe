namespace Tintwell.Platform.Statistics;

/// <summary>An event waiting to be sent: its id and its JSON line.</summary>
internal sealed record QueuedEvent(string Id, string Json);

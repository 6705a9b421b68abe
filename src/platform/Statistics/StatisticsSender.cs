namespace Tintwell.Platform.Statistics;

/// <summary>Who sends the events: the publisher given to "init" and the application's facts.</summary>
internal sealed record StatisticsSender(string Publisher, string Application, string Version, string Platform);

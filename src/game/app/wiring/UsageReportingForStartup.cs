using Tintwell.Analytics;

namespace Tintwell.ApplicationSupport;

/// <summary>The start-up's usage reporting: the reporter's start, then the start event.</summary>
internal sealed class UsageReportingForStartup : IUsageReporting
{
    public void Init() => CustomEventReporter.Init();

    public void EventStart() => CustomEventReporter.EventStart();
}

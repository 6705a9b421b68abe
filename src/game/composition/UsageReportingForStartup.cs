using Tintwell.Analytics;
using Tintwell.ApplicationSupport;

namespace Tintwell.Composition;

/// <summary>The start-up's usage reporting: the reporter's start, then the start event.</summary>
public sealed class UsageReportingForStartup : IUsageReporting
{
    public void Init() => CustomEventReporter.Init();

    public void EventStart() => CustomEventReporter.EventStart();
}

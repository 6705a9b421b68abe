namespace Tintwell.Platform.Runtime;

/// <summary>A clock that tests set and advance; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan? localOffset = null) : IClock
{
    private readonly TimeSpan offset = localOffset ?? TimeSpan.Zero;
    private DateTime utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    private double realtime;

    public DateTime UtcNow => utc;

    public DateTime Now => DateTime.SpecifyKind(utc + offset, DateTimeKind.Local);

    public double RealtimeSinceStartup => realtime;

    public void Set(DateTime utcNow) => utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(TimeSpan by)
    {
        utc += by;
        realtime += by.TotalSeconds;
    }
}

namespace Tintwell.ApplicationSupport;

/// <summary>Usage reporting as the first start-up pass starts it, after the external settings have arrived.</summary>
public interface IUsageReporting
{
    void Init();

    /// <summary>Reports the start of the application.</summary>
    void EventStart();
}

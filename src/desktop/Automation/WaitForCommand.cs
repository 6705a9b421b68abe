namespace Tintwell.Desktop.Automation;

/// <summary>"waitfor SEL [S]": waits until the object is active, failing after S seconds.</summary>
public sealed record WaitForCommand(ObjectSelector Selector, double TimeoutSeconds = WaitForCommand.DefaultTimeoutSeconds) : ScriptCommand
{
    public const double DefaultTimeoutSeconds = 10;
}

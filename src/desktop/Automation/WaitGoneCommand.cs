namespace Tintwell.Desktop.Automation;

/// <summary>
/// "waitgone SEL [S]": waits until the object is not shown (inactive, faded out by a canvas group,
/// under a switched-off canvas, or not there at all), failing after S seconds.
/// </summary>
public sealed record WaitGoneCommand(ObjectSelector Selector, double TimeoutSeconds = WaitForCommand.DefaultTimeoutSeconds) : ScriptCommand;

namespace Tintwell.Desktop.Automation;

/// <summary>"waitgone SEL [S]": waits until nothing the selector names is shown (gone, inactive or faded out), failing after S seconds.</summary>
public sealed record WaitGoneCommand(ObjectSelector Selector, double TimeoutSeconds = WaitForCommand.DefaultTimeoutSeconds) : ScriptCommand;

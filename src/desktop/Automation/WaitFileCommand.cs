namespace Tintwell.Desktop.Automation;

/// <summary>"waitfile FILE [S]": waits until FILE exists (what drives the game from outside says it has done its part), failing after S seconds.</summary>
public sealed record WaitFileCommand(string File, double TimeoutSeconds = WaitForCommand.DefaultTimeoutSeconds) : ScriptCommand;

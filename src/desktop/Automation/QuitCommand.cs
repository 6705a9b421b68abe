namespace Tintwell.Desktop.Automation;

/// <summary>"quit": ends the program with success.</summary>
public sealed record QuitCommand : ScriptCommand;

namespace Tintwell.Desktop.Automation;

/// <summary>"shot FILE.png": saves what the window shows.</summary>
public sealed record ShotCommand(string File) : ScriptCommand;

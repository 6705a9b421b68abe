namespace Tintwell.Desktop.Automation;

/// <summary>"dump FILE.json": writes every scene object's path, activity, components, rectangle and text.</summary>
public sealed record DumpCommand(string File) : ScriptCommand;

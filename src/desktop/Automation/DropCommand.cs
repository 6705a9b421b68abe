namespace Tintwell.Desktop.Automation;

/// <summary>"drop FILE...": delivers the files to the window as dropping them on it would.</summary>
public sealed record DropCommand(IReadOnlyList<string> Files) : ScriptCommand;

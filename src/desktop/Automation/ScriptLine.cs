namespace Tintwell.Desktop.Automation;

/// <summary>A command with where it stands: its line number (from 1) and its text without the comment.</summary>
public sealed record ScriptLine(int Number, string Text, ScriptCommand Command);

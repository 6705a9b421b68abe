namespace Tintwell.Desktop.Automation;

/// <summary>"key NAME": presses and releases a key or chord ("escape", "ctrl+z").</summary>
public sealed record KeyCommand(KeyChord Chord) : ScriptCommand;

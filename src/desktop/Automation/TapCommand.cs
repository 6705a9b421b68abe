namespace Tintwell.Desktop.Automation;

/// <summary>"tap X Y": presses in one frame and releases in the next, at window pixels from the top-left.</summary>
public sealed record TapCommand(float X, float Y) : ScriptCommand;

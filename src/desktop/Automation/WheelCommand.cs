namespace Tintwell.Desktop.Automation;

/// <summary>"wheel X Y N": turns the wheel by N notches (positive away from the user) with the pointer at X Y.</summary>
public sealed record WheelCommand(float X, float Y, float Notches) : ScriptCommand;

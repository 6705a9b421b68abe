namespace Tintwell.Desktop.Automation;

/// <summary>"drag X1 Y1 X2 Y2 [S]": presses at the start, moves to the end over S seconds, releases.</summary>
public sealed record DragCommand(float X1, float Y1, float X2, float Y2, double Seconds = DragCommand.DefaultSeconds) : ScriptCommand
{
    public const double DefaultSeconds = 0.3;
}

namespace Tintwell.Desktop.Automation;

/// <summary>"wait S": lets S seconds of frames pass (at least one frame).</summary>
public sealed record WaitCommand(double Seconds) : ScriptCommand;

namespace Tintwell.Desktop.Automation;

public enum ScriptRunnerState
{
    /// <summary>Commands are left to run.</summary>
    Running,

    /// <summary>Every command ran; the game goes on.</summary>
    Idle,

    /// <summary>A quit command ran.</summary>
    Quit,

    /// <summary>A command failed; see the failure message.</summary>
    Failed,
}

namespace Tintwell.Utility.Logs;

/// <summary>
/// Turns the log lines of a whole class on or off. A class without the marker logs. The marker also
/// governs the class's nested classes, such as the state of its tasks and callbacks.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class LogsEnabledAttribute(bool enabled = true) : Attribute
{
    public bool Enabled { get; } = enabled;
}

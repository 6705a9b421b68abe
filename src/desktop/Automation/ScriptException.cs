namespace Tintwell.Desktop.Automation;

/// <summary>A script line that cannot be read or run; the message starts "script line N: ".</summary>
public sealed class ScriptException(int lineNumber, string reason) : Exception($"script line {lineNumber}: {reason}")
{
    public int LineNumber { get; } = lineNumber;

    public string Reason { get; } = reason;
}

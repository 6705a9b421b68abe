namespace Tintwell.Desktop.Automation;

/// <summary>One command of an automation script.</summary>
public abstract record ScriptCommand;

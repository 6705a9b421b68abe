namespace Tintwell.Desktop.Automation;

/// <summary>"tapobj SEL": taps inside the object's collider, else at the centre of its screen rectangle.</summary>
public sealed record TapObjectCommand(ObjectSelector Selector) : ScriptCommand;

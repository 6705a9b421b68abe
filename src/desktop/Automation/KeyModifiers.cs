namespace Tintwell.Desktop.Automation;

/// <summary>Modifier keys held while a chord's key goes down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}

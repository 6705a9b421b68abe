namespace Tintwell.Desktop;

/// <summary>The command line could not be understood; the message says which argument and why.</summary>
public sealed class DesktopOptionsException(string message) : Exception(message);

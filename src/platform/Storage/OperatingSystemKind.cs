namespace Tintwell.Platform.Storage;

/// <summary>The desktop systems whose conventions decide where user data lives.</summary>
public enum OperatingSystemKind
{
    Linux,
    Windows,
    MacOS,
}

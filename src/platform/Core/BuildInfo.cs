namespace Tintwell.Platform.Core;

/// <summary>
/// Facts about the running build that the host sets before the game starts. Nothing here depends on
/// the compiler configuration, so Debug and Release binaries behave alike.
/// </summary>
public static class BuildInfo
{
    static BuildInfo() => StaticState.Register(static () => IsDevelopmentBuild = false);

    /// <summary>
    /// Whether this is a development build: diagnostics such as the game's log are on. Off unless the
    /// host turns it on, so a build that forgets to decide ships quiet.
    /// </summary>
    public static bool IsDevelopmentBuild { get; set; }
}

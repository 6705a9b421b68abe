namespace Tintwell.Platform.Storage;

/// <summary>
/// Where the game keeps its files: the persistent data directory (saves, library, web cache,
/// preferences) and the read-only content directory shipped beside the executable.
/// </summary>
public sealed class DataPaths
{
    public const string APPLICATION_FOLDER = "Tintwell";
    public const string DATA_DIR_VARIABLE = "TINTWELL_DATA_DIR";
    public const string CONTENT_FOLDER = "Content";

    public DataPaths(string dataDirectory, string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(contentDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        ContentDirectory = Path.GetFullPath(contentDirectory);
    }

    /// <summary>The persistent data directory, as a full path. It may not exist yet.</summary>
    public string DataDirectory { get; }

    /// <summary>The package content directory, as a full path.</summary>
    public string ContentDirectory { get; }

    public static OperatingSystemKind CurrentOperatingSystem =>
        OperatingSystem.IsWindows() ? OperatingSystemKind.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS
        : OperatingSystemKind.Linux;

    /// <summary>Both directories for this process: the given values win, else the usual places.</summary>
    public static DataPaths Resolve(string? dataDirectory = null, string? contentDirectory = null) => new(
        ResolveDataDirectory(dataDirectory, Environment.GetEnvironmentVariable, CurrentOperatingSystem),
        ResolveContentDirectory(contentDirectory, AppContext.BaseDirectory));

    /// <summary>
    /// The data directory: <paramref name="explicitDirectory"/> (from --data-dir), else
    /// TINTWELL_DATA_DIR, else the system's folder for user data: $XDG_DATA_HOME/Tintwell or
    /// ~/.local/share/Tintwell on Linux, %APPDATA%\Tintwell on Windows, ~/Library/Application
    /// Support/Tintwell on macOS. Empty values count as unset; a relative XDG_DATA_HOME is ignored, as
    /// the XDG base directory rules require.
    /// </summary>
    public static string ResolveDataDirectory(string? explicitDirectory, Func<string, string?> getEnvironmentVariable, OperatingSystemKind os)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromVariable = getEnvironmentVariable(DATA_DIR_VARIABLE);
        if (!string.IsNullOrEmpty(fromVariable)) return Path.GetFullPath(fromVariable);
        return Path.GetFullPath(Path.Combine(UserDataFolder(getEnvironmentVariable, os), APPLICATION_FOLDER));
    }

    public static string ResolveContentDirectory(string? explicitDirectory, string executableDirectory)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        ArgumentException.ThrowIfNullOrEmpty(executableDirectory);
        return Path.GetFullPath(Path.Combine(executableDirectory, CONTENT_FOLDER));
    }

    private static string UserDataFolder(Func<string, string?> env, OperatingSystemKind os)
    {
        switch (os)
        {
            case OperatingSystemKind.Windows:
                return NonEmpty(env("APPDATA"))
                    ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    ?? throw NoFolder("APPDATA");
            case OperatingSystemKind.MacOS:
                return Path.Combine(Home(env), "Library", "Application Support");
            default:
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
                return Path.Combine(Home(env), ".local", "share");
        }
    }

    private static string Home(Func<string, string?> env) =>
        NonEmpty(env("HOME"))
        ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw NoFolder("HOME");

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static InvalidOperationException NoFolder(string variable) => new(
        $"No folder for user data: {variable} is not set. Pass --data-dir or set {DATA_DIR_VARIABLE}.");
}

namespace Tintwell.Desktop;

/// <summary>
/// Where the persistent data lives: the --data-dir option, else TINTWELL_DATA_DIR, else the user's
/// data folder ($XDG_DATA_HOME/Tintwell or ~/.local/share/Tintwell on Linux). A folder given by
/// option or environment holds caches and logs too; otherwise they follow the XDG base
/// directories ($XDG_CACHE_HOME/Tintwell, $XDG_STATE_HOME/Tintwell).
/// </summary>
public static class DataDirectoryLocator
{
    public const string EnvironmentVariable = "TINTWELL_DATA_DIR";

    public const string FolderName = "Tintwell";

    public static string Resolve(string? fromOption, Func<string, string?>? environment = null) =>
        ResolveFolders(fromOption, environment).Data;

    public static DesktopFolders ResolveFolders(string? fromOption, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(fromOption)) return DesktopFolders.InOne(Path.GetFullPath(fromOption));
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return DesktopFolders.InOne(Path.GetFullPath(env));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new DesktopFolders(
                Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"),
                Xdg(environment, "XDG_CACHE_HOME", home, ".cache"),
                Xdg(environment, "XDG_STATE_HOME", home, ".local", "state"));
        }
        return DesktopFolders.InOne(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), FolderName));
    }

    // Relative XDG paths are invalid by the base-directory rules and are ignored.
    private static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        var value = environment(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return Path.Combine(value, FolderName);
        return Path.Combine([home, .. fallback, FolderName]);
    }
}

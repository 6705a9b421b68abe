namespace Tintwell.Desktop;

/// <summary>
/// Where the persistent data lives: the --data-dir option, else TINTWELL_DATA_DIR, else the user's
/// data folder ($XDG_DATA_HOME/Tintwell or ~/.local/share/Tintwell on Linux).
/// </summary>
public static class DataDirectoryLocator
{
    public const string EnvironmentVariable = "TINTWELL_DATA_DIR";

    public const string FolderName = "Tintwell";

    public static string Resolve(string? fromOption, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(fromOption)) return Path.GetFullPath(fromOption);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative XDG paths are invalid by the base-directory rules and are ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), FolderName);
    }
}

namespace Tintwell.Platform.App;

/// <summary>The facts about the running program that the game reads.</summary>
public sealed class ApplicationInfo
{
    public string ProductName { get; init; } = "Tintwell";

    public string CompanyName { get; init; } = "Tintwell";

    public string Identifier { get; init; } = "org.tintwell.coloring";

    public string Version { get; init; } = typeof(ApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public RuntimePlatform Platform { get; init; } = CurrentPlatform();

    /// <summary>Development builds log; release builds do not.</summary>
    public bool IsDevelopmentBuild { get; set; }

    /// <summary>The private persistent data directory.</summary>
    public string PersistentDataPath { get; set; } = "";

    /// <summary>The read-only package content directory (built-in content).</summary>
    public string ContentPath { get; set; } = "";

    /// <summary>A folder for temporary and cached files.</summary>
    public string TemporaryCachePath { get; set; } = "";

    public static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : RuntimePlatform.LinuxPlayer;
}

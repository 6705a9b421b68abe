using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.App;

/// <summary>The running program as game code sees it; forwards to the current engine.</summary>
public static class Application
{
    private static ApplicationInfo Info => Engine.Require.AppInfo;

    public static string ProductName => Info.ProductName;

    public static string CompanyName => Info.CompanyName;

    public static string Identifier => Info.Identifier;

    public static string Version => Info.Version;

    public static RuntimePlatform Platform => Info.Platform;

    public static bool IsDevelopmentBuild => Info.IsDevelopmentBuild;

    public static string PersistentDataPath => Info.PersistentDataPath;

    public static string ContentPath => Info.ContentPath;

    public static string TemporaryCachePath => Info.TemporaryCachePath;

    public static bool IsFocused => Engine.Require.IsFocused;

    public static bool IsPaused => Engine.Require.IsPaused;

    /// <summary>True while the program is shutting down and objects are being destroyed at exit.</summary>
    public static bool IsQuitting => Engine.Current?.IsShuttingDown ?? true;

    public static void OpenUrl(string url) => Engine.Require.AppServices.OpenUrl(url);

    public static void Quit() => Engine.Require.AppServices.Quit();
}

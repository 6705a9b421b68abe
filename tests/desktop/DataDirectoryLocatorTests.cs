/*
 * Checks how the data, cache and state folders are chosen from an option value and environment
 * variables. Env turns a few pairs into the lookup function that Resolve and ResolveFolders take,
 * so the results don't depend on the machine's own variables. The tests that expect Linux paths
 * return early on other systems and pass there without checking anything.
 */
namespace Tintwell.Desktop.Tests;

public sealed class DataDirectoryLocatorTests
{
    [Fact]
    public void The_option_wins_over_the_environment()
    {
        var env = Env(("TINTWELL_DATA_DIR", "/env/data"));
        Assert.Equal(Path.GetFullPath("given"), DataDirectoryLocator.Resolve("given", env));
        Assert.Equal(Path.GetFullPath("/env/data"), DataDirectoryLocator.Resolve(null, env));
    }

    [Fact]
    public void On_linux_the_xdg_data_home_holds_the_folder_unless_it_is_relative()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/xdg/Tintwell", DataDirectoryLocator.Resolve(null, Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u"))));
        Assert.Equal("/home/u/.local/share/Tintwell", DataDirectoryLocator.Resolve(null, Env(("XDG_DATA_HOME", "rel"), ("HOME", "/home/u"))));
        Assert.Equal("/home/u/.local/share/Tintwell", DataDirectoryLocator.Resolve(null, Env(("HOME", "/home/u"))));
    }

    [Fact]
    public void On_linux_caches_and_logs_follow_the_xdg_cache_and_state_homes()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(
            new DesktopFolders("/home/u/.local/share/Tintwell", "/home/u/.cache/Tintwell", "/home/u/.local/state/Tintwell"),
            DataDirectoryLocator.ResolveFolders(null, Env(("HOME", "/home/u"))));
        Assert.Equal(
            new DesktopFolders("/d/Tintwell", "/c/Tintwell", "/s/Tintwell"),
            DataDirectoryLocator.ResolveFolders(null, Env(("HOME", "/home/u"), ("XDG_DATA_HOME", "/d"), ("XDG_CACHE_HOME", "/c"), ("XDG_STATE_HOME", "/s"))));
        Assert.Equal("/home/u/.cache/Tintwell", DataDirectoryLocator.ResolveFolders(null, Env(("HOME", "/home/u"), ("XDG_CACHE_HOME", "rel"))).Cache);
        // The program's own variable puts all the folders in one place, so XDG_CACHE_HOME has no
        // effect here although it is set.
        Assert.Equal(DesktopFolders.InOne("/env/data"), DataDirectoryLocator.ResolveFolders(null, Env(("TINTWELL_DATA_DIR", "/env/data"), ("XDG_CACHE_HOME", "/c"))));
    }

    /// <summary>
    /// An unlisted name yields the default tuple, whose value is null, so it reads as a variable
    /// that is not set.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.key == name).value;
}

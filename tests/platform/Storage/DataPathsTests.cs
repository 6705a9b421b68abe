/*
 * Checks how the data and content folders are chosen from an explicit argument, environment
 * variables and the operating system. ResolveDataDirectory takes the environment as a lookup
 * function and the system as an enum value, so the rules for all three systems run on one machine
 * without touching its real environment. Expected paths go through Path.GetFullPath because a path
 * such as /explicit gains a drive letter on Windows.
 */
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

public class DataPathsTests
{
    /// <summary>
    /// An empty string counts as not given, and a relative XDG_DATA_HOME is passed over for the
    /// home folder. With /xdg set, macOS still gives its Library folder and Windows the APPDATA
    /// one.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/variable", "/xdg", "/home/u", OperatingSystemKind.Linux, "/explicit")]
    [InlineData(null, "/variable", "/xdg", "/home/u", OperatingSystemKind.Linux, "/variable")]
    [InlineData(null, null, "/xdg", "/home/u", OperatingSystemKind.Linux, "/xdg/Tintwell")]
    [InlineData(null, null, null, "/home/u", OperatingSystemKind.Linux, "/home/u/.local/share/Tintwell")]
    [InlineData("", "", "", "/home/u", OperatingSystemKind.Linux, "/home/u/.local/share/Tintwell")]
    [InlineData(null, null, "relative/xdg", "/home/u", OperatingSystemKind.Linux, "/home/u/.local/share/Tintwell")]
    [InlineData(null, null, "/xdg", "/home/u", OperatingSystemKind.MacOS, "/home/u/Library/Application Support/Tintwell")]
    [InlineData(null, "/variable", null, "/home/u", OperatingSystemKind.MacOS, "/variable")]
    [InlineData(null, null, "/xdg", "/home/u", OperatingSystemKind.Windows, "/roaming/Tintwell")]
    [InlineData("/explicit", "/variable", null, null, OperatingSystemKind.Windows, "/explicit")]
    public void The_data_directory_is_explicit_then_variable_then_the_systems_user_data_folder(
        string? explicitDir, string? variable, string? xdg, string? home, OperatingSystemKind os, string expected)
    {
        // APPDATA is set in every row, so the Linux and macOS rows also show that it has no effect
        // there.
        var env = new Dictionary<string, string?>
        {
            ["TINTWELL_DATA_DIR"] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["APPDATA"] = "/roaming",
        };

        var resolved = DataPaths.ResolveDataDirectory(explicitDir, k => env.GetValueOrDefault(k), os);

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Theory]
    [InlineData("rel/data", null)]
    [InlineData(null, "rel/data")]
    public void Relative_directories_given_by_the_user_are_taken_from_the_current_directory(string? explicitDir, string? variable)
    {
        // Only TINTWELL_DATA_DIR gets an answer here. Unlike XDG_DATA_HOME, a relative value in it
        // is accepted.
        var resolved = DataPaths.ResolveDataDirectory(explicitDir, k => k == "TINTWELL_DATA_DIR" ? variable : null, OperatingSystemKind.Linux);

        Assert.Equal(Path.GetFullPath("rel/data"), resolved);
    }

    [Fact]
    public void The_content_directory_is_beside_the_executable_unless_given()
    {
        Assert.Equal(Path.GetFullPath("/app/Content"), DataPaths.ResolveContentDirectory(null, "/app"));
        Assert.Equal(Path.GetFullPath("/elsewhere"), DataPaths.ResolveContentDirectory("/elsewhere", "/app"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), DataPaths.Resolve("/d").ContentDirectory);
        Assert.Equal(Path.GetFullPath("/d"), DataPaths.Resolve("/d").DataDirectory);
    }
}

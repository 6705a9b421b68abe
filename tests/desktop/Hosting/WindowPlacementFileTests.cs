/*
 * Checks that a window placement survives a save and a load, and that Load returns null, without
 * throwing, for a file it cannot use.
 */
using Tintwell.Desktop.Hosting;
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Desktop.Tests.Hosting;

public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tintwell-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_saved_placement_comes_back_as_it_was()
    {
        // The negative x must survive, as it is a normal position on a monitor to the left of the
        // main one.
        var p = new WindowPlacement(-1200, 40, 1440, 900, true);
        WindowPlacementFile.Save(dir, p);
        Assert.Equal(p, WindowPlacementFile.Load(dir));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"x\":1")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":700,\"maximized\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":200,\"maximized\":false}")] // too small to lay out
    [InlineData("{\"x\":1,\"y\":2,\"width\":99999,\"height\":700,\"maximized\":false}")]
    [InlineData("[1,2,3]")]
    public void A_missing_damaged_or_unusable_file_means_the_default_window(string? text)
    {
        // A null text writes nothing and so stands for the missing file.
        if (text != null) File.WriteAllText(Path.Combine(dir, WindowPlacementFile.FileName), text);
        Assert.Null(WindowPlacementFile.Load(dir));
    }
}

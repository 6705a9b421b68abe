using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Tests;

/// <summary>
/// How every test starts the game: a headless engine composed exactly as the desktop composes it,
/// so tests run the shipped adapters. Only the edges differ: the host's manual clock, folders of the
/// test's own, and whatever device or storage the test passes in <see cref="GameEdges"/>.
/// </summary>
public static class GameRig
{
    /// <summary>The game over <paramref name="folders"/>.</summary>
    public static HeadlessHost Start(GameFolders folders, int width = 720, int height = 1280, float dpi = 96f, DateTime? utcNow = null, GameEdges? edges = null) =>
        Start(folders.DataPath, folders.ContentPath, width, height, dpi, utcNow, edges);

    public static HeadlessHost Start(string dataPath = "", string contentPath = "", int width = 720, int height = 1280, float dpi = 96f,
        DateTime? utcNow = null, GameEdges? edges = null)
    {
        var host = new HeadlessHost(width, height, dpi, utcNow, new ApplicationInfo
        {
            PersistentDataPath = dataPath,
            ContentPath = contentPath,
            IsDevelopmentBuild = true,
        });
        GameComposition.Compose(host.Engine, edges);
        return host;
    }
}

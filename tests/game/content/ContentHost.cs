using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Content;

/// <summary>
/// A headless engine with its own data and content folders, helpers to put repository files and
/// packages in place, and a pump that runs frames in real time while file and web transfers
/// proceed on their threads.
/// </summary>
internal sealed class ContentHost : IDisposable
{
    private readonly GameFolders folders;

    public ContentHost(DateTime? utcNow = null, string? root = null)
    {
        folders = new GameFolders(root);
        Host = GameRig.Start(folders, utcNow: utcNow);
    }

    public HeadlessHost Host { get; }

    public string Root => folders.Root;

    public bool OwnsRoot => folders.OwnsRoot;

    public string DataPath => folders.DataPath;

    public string ContentPath => folders.ContentPath;

    public string BundlesPath => Path.Combine(ContentPath, URLManager.COMMON_BUNDLE_FOLDER);

    public string RepositoriesPath => Path.Combine(DataPath, URLManager.COMMON_REPOSITORY_FOLDER);

    public IEnumerable<string> Lines(LogLevel level) => Host.Logs.ToList().Where(l => l.level == level).Select(l => l.line);

    public IReadOnlyList<string> AllLines => [.. Host.LogLines];

    public void WriteRepository(string fileName, string json)
    {
        Directory.CreateDirectory(RepositoriesPath);
        File.WriteAllText(Path.Combine(RepositoriesPath, fileName), json);
    }

    public string ReadRepository(string fileName) => File.ReadAllText(Path.Combine(RepositoriesPath, fileName));

    /// <summary>Writes a built-in package below the content folder's "Bundles"; returns its path.</summary>
    public string WriteBuiltinPackage(string name, byte[] package) => folders.WriteBuiltinPackage(name, package);

    /// <summary>Runs frames until the condition holds; fails the test after ten seconds.</summary>
    public void PumpUntil(Func<bool> condition) => Host.PumpUntil(condition);

    /// <summary>Runs frames until no request of the web asset loader is pending.</summary>
    public void PumpUntilIdle() => PumpUntil(() => WebAssetLoader.PendingCount == 0);

    public void Dispose()
    {
        Host.Dispose();
        folders.Dispose();
    }
}

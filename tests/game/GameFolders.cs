using Tintwell.Platform.Resources;
using Tintwell.Utility.Network;

namespace Tintwell.Tests;

/// <summary>
/// A test's own data and content folders below a fresh temporary folder, removed when disposed (an
/// earlier run's folders are reused and kept instead): where <see cref="GameRig"/> starts the game.
/// </summary>
public sealed class GameFolders : IDisposable
{
    /// <param name="root">The folders of an earlier run to start again over; null for new ones.</param>
    public GameFolders(string? root = null)
    {
        OwnsRoot = root == null;
        Root = root ?? Directory.CreateTempSubdirectory("tintwell-").FullName;
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(ContentPath);
    }

    public string Root { get; }

    public bool OwnsRoot { get; }

    /// <summary>The persistent data folder (saves, preferences, repositories, caches).</summary>
    public string DataPath => Path.Combine(Root, "data");

    /// <summary>The content folder packaged beside the executable.</summary>
    public string ContentPath => Path.Combine(Root, "content");

    /// <summary>Writes a packaged resource: <paramref name="path"/> below "Resources", with the extension given.</summary>
    public string WriteResource(string path, string text, string extension = ".txt")
    {
        var file = Path.Combine(ContentPath, BuiltinResources.ResourcesFolder, path + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Writes a built-in resource package below the content folder's "Bundles"; returns its path.</summary>
    public string WriteBuiltinPackage(string name, byte[] package)
    {
        var file = Path.Combine(ContentPath, URLManager.COMMON_BUNDLE_FOLDER, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, package);
        return file;
    }

    public void Dispose()
    {
        if (!OwnsRoot) return;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a worker thread: the temporary folder is cleaned later.
        }
    }
}

using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Utility.Network;

namespace Tintwell.Desktop;

/// <summary>
/// Moves what earlier versions kept in the data folder to where it belongs now: the web and
/// package caches to the cache folder, the logs to the state folder. Each moves once; a move that
/// fails leaves the old copy where it was (a cache is then rebuilt from the network), and nothing
/// in the data folder but these is touched.
/// </summary>
public static class CacheMigration
{
    private const string PartialSuffix = ".moving";

    /// <summary>The log and its previous part, before the log is opened at its new place.</summary>
    public static void MoveLogs(DesktopFolders folders, string logFileName)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (string.Equals(folders.Data, folders.State, StringComparison.Ordinal)) return;
        foreach (var name in new[] { logFileName, logFileName + ".1" })
            MoveFile(Path.Combine(folders.Data, name), Path.Combine(folders.State, name));
    }

    /// <summary>The web cache and the package cache, before the game opens them.</summary>
    public static void MoveCaches(DesktopFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (!folders.CacheApart) return;
        MoveFolder(Path.Combine(folders.Data, URLManager.WEB_CACHE_FOLDER), Path.Combine(folders.Cache, URLManager.WEB_CACHE_FOLDER));
        MoveFolder(Path.Combine(folders.Data, ContentPackages.PACKAGE_CACHE_FOLDER), Path.Combine(folders.Cache, ContentPackages.PACKAGE_CACHE_FOLDER));
    }

    private static void MoveFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        if (Directory.Exists(to))
        {
            // The new place is in use already: the old copy is stale, and only a cache.
            TryDelete(from);
            return;
        }
        var partial = to + PartialSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            try
            {
                Directory.Move(from, to);
            }
            catch (IOException)
            {
                // Another file system: copy beside the target, then rename, so a half copy never counts.
                TryDelete(partial);
                CopyTree(from, partial);
                Directory.Move(partial, to);
                TryDelete(from);
            }
            PlatformLog.Log($"CacheMigration: moved {from} to {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            PlatformLog.Warning($"CacheMigration: cannot move {from} to {to} ({e.Message}); the cache is rebuilt");
        }
    }

    private static void MoveFile(string from, string to)
    {
        if (!File.Exists(from) || File.Exists(to)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"CacheMigration: cannot move {from} to {to}: {e.Message}");
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"CacheMigration: cannot delete {folder}: {e.Message}");
        }
    }
}

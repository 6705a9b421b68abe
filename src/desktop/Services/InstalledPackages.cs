using Tintwell.Platform.Core;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Which other applications count as installed on the desktop: the package names listed in
/// <see cref="FileName"/> in the data directory, one a line ('#' starts a comment). Without the
/// file none is. The file is read again when it changes, so an edit takes effect at once.
/// </summary>
public sealed class InstalledPackages(string dataDirectory)
{
    public const string FileName = "installed-packages.txt";

    private readonly object gate = new();
    private DateTime readStamp;
    private HashSet<string> names = new(StringComparer.Ordinal);

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    public bool Contains(string packageName)
    {
        if (string.IsNullOrEmpty(packageName)) return false;
        lock (gate)
        {
            Refresh();
            return names.Contains(packageName);
        }
    }

    private void Refresh()
    {
        try
        {
            if (!File.Exists(FilePath))
            {
                names.Clear();
                readStamp = default;
                return;
            }
            var stamp = File.GetLastWriteTimeUtc(FilePath);
            if (stamp == readStamp) return;
            var read = new HashSet<string>(StringComparer.Ordinal);
            foreach (var raw in File.ReadLines(FilePath))
            {
                var hash = raw.IndexOf('#');
                var line = (hash >= 0 ? raw[..hash] : raw).Trim();
                if (line.Length > 0) read.Add(line);
            }
            names = read;
            readStamp = stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"InstalledPackages: cannot read \"{FilePath}\": {e.Message}");
        }
    }
}

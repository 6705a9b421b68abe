namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Files of a build collected in memory and written in one go: into a staging folder beside the
/// target, which then replaces the target, so a failed build never leaves half a content folder.
/// </summary>
public sealed class OutputTree
{
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public int Count => files.Count;

    public long Bytes => files.Values.Sum(f => (long)f.Length);

    public IReadOnlyDictionary<string, byte[]> Files => files;

    /// <exception cref="InvalidOperationException">The path is already taken.</exception>
    public void Add(string path, byte[] bytes)
    {
        if (path.StartsWith('/') || path.Contains('\\') || path.Split('/').Any(s => s is "" or "." or ".."))
            throw new ArgumentException($"'{path}' is not a plain relative path.", nameof(path));
        if (!files.TryAdd(path, bytes))
            throw new InvalidOperationException($"Two files of the build are both named '{path}'.");
    }

    /// <summary>Replaces the folders <paramref name="root"/>/<c>top</c> for every top-level folder of the tree.</summary>
    public void WriteTo(string root)
    {
        Directory.CreateDirectory(root);
        string staging = Path.Combine(root, ".staging-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        try
        {
            foreach (var (path, bytes) in files)
            {
                string full = Path.Combine(staging, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
            foreach (var top in files.Keys.Select(k => k.Split('/')[0]).Distinct())
            {
                string target = Path.Combine(root, top);
                if (Directory.Exists(target))
                    Directory.Delete(target, recursive: true);
                else if (File.Exists(target))
                    File.Delete(target);
                Directory.Move(Path.Combine(staging, top), target);
            }
        }
        finally
        {
            if (Directory.Exists(staging))
                Directory.Delete(staging, recursive: true);
        }
    }
}

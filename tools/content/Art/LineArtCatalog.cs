namespace Tintwell.ContentBuilder.Art;

/// <summary>
/// The line-art drawings of the library, listed in "art.csv" of their folder (file, theme, title,
/// origin, author, licence). Only public-domain drawings are taken in, so the list says so for each.
/// </summary>
public sealed class LineArtCatalog
{
    public const string LIST_FILE = "art.csv";

    /// <summary>Where the catalog lies in the source tree, from its root.</summary>
    public const string FOLDER_IN_SOURCES = "content/art";

    public const string PUBLIC_DOMAIN = "Public Domain";

    private static readonly string[] Columns = ["file", "theme", "title", "origin", "author", "licence"];

    private static readonly Lazy<LineArtCatalog> fromSources = new(() => Load(FindInSources()));

    private readonly Dictionary<string, LineArtFile> byFile;

    private LineArtCatalog(string folder, IReadOnlyList<LineArtFile> files)
    {
        Folder = folder;
        Files = files;
        byFile = files.ToDictionary(f => f.File, StringComparer.Ordinal);
    }

    /// <summary>The catalog of the source tree this builder runs from.</summary>
    public static LineArtCatalog FromSources => fromSources.Value;

    public string Folder { get; }

    public IReadOnlyList<LineArtFile> Files { get; }

    public string PathOf(LineArtFile file) => Path.Combine(Folder, file.File);

    /// <summary>The drawing listed as <paramref name="file"/>.</summary>
    /// <exception cref="KeyNotFoundException">The list has no such file.</exception>
    public LineArtFile this[string file] =>
        byFile.TryGetValue(file, out var found) ? found : throw new KeyNotFoundException($"The line-art list names no '{file}'.");

    /// <exception cref="InvalidDataException">The list is missing, malformed, names a missing file or a drawing not in the public domain.</exception>
    public static LineArtCatalog Load(string folder)
    {
        string list = Path.Combine(folder, LIST_FILE);
        if (!File.Exists(list))
            throw new InvalidDataException($"There is no line-art list '{list}'.");
        var lines = File.ReadAllLines(list).Where(l => l.Length > 0).ToList();
        if (lines.Count == 0 || !lines[0].Split(',').SequenceEqual(Columns))
            throw new InvalidDataException($"{list}: the first line must be \"{string.Join(',', Columns)}\".");
        var files = new List<LineArtFile>();
        for (int i = 1; i < lines.Count; i++)
        {
            var cells = lines[i].Split(',');
            if (cells.Length != Columns.Length || cells.Any(c => c.Trim().Length == 0))
                throw new InvalidDataException($"{list}, line {i + 1}: {Columns.Length} non-empty cells are needed (no commas inside a cell).");
            var file = new LineArtFile(cells[0], cells[1], cells[2], cells[3], cells[4], cells[5]);
            if (file.Licence != PUBLIC_DOMAIN)
                throw new InvalidDataException($"{list}, line {i + 1}: {file.File} is under '{file.Licence}'; only public-domain drawings go into the library.");
            if (!File.Exists(Path.Combine(folder, file.File)))
                throw new InvalidDataException($"{list}, line {i + 1}: there is no file {file.File}.");
            files.Add(file);
        }
        var twice = files.GroupBy(f => f.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
            throw new InvalidDataException($"{list}: two drawings are both named '{twice.Key}'.");
        return new LineArtCatalog(folder, files);
    }

    /// <summary>The catalog folder above the working directory or above this builder's own files.</summary>
    public static string FindInSources()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, FOLDER_IN_SOURCES);
                if (File.Exists(Path.Combine(candidate, LIST_FILE)))
                    return candidate;
            }
        }
        throw new InvalidDataException($"No {FOLDER_IN_SOURCES}/{LIST_FILE} was found above {Directory.GetCurrentDirectory()} or {AppContext.BaseDirectory}; give the folder with --art.");
    }
}

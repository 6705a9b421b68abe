namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// A copy of the content build's server folder whose external settings turn full-screen ads off,
/// so that no interstitial comes between a script's steps; everything else is served as built.
/// </summary>
public static class QuietServerFolder
{
    public const string EXTERNAL_SETTINGS = """{"ae":false,"dve":false,"cpe":true,"cpfe":false}""";

    public static string Built => Path.Combine(GameProcess.RepositoryRoot, "src", "desktop", "obj", "content", "server");

    private static readonly List<string> Created = [];

    static QuietServerFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveCreated();

    /// <summary>A new copy; it is removed when the test process ends (each copy is a whole server folder).</summary>
    public static string Create()
    {
        Assert.True(Directory.Exists(Built), $"the content build did not write {Built}");
        var root = Directory.CreateTempSubdirectory("tintwell-server-").FullName;
        lock (Created) Created.Add(root);
        foreach (var dir in Directory.GetDirectories(Built, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(Built, dir)));
        foreach (var file in Directory.GetFiles(Built, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(root, Path.GetRelativePath(Built, file)));
        File.WriteAllText(Path.Combine(root, "external-settings.json"), EXTERNAL_SETTINGS);
        return root;
    }

    private static void RemoveCreated()
    {
        lock (Created)
        {
            foreach (var root in Created)
            {
                try
                {
                    Directory.Delete(root, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left to the system's cleaning of temporary files, as any other test leftover.
                }
            }
            Created.Clear();
        }
    }
}

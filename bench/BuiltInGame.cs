using Tintwell.Composition;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Utility.Network;

namespace Tintwell.Benchmarks;

/// <summary>
/// The game as the desktop composes it, headless, over the built game's content (its built-in
/// library and pictures) and a data folder of its own, as a first start leaves it.
/// </summary>
internal static class BuiltInGame
{
    public static string Content => Path.Combine(WindowProcess.RepositoryRoot, "src", "desktop", "bin", "Release", "net10.0", "Content");

    /// <param name="content">The content folder of the game, the built one unless a benchmark made a copy of its own.</param>
    public static HeadlessHost Start(string data, string? content = null)
    {
        content ??= Content;
        if (!File.Exists(Path.Combine(content, "Repositories", "default_book_repository.json")))
            throw new InvalidOperationException("build the game first (dotnet build Tintwell.slnx -c Release): its built-in content is what is measured");
        var host = new HeadlessHost(appInfo: new ApplicationInfo { IsDevelopmentBuild = false, PersistentDataPath = data, ContentPath = content });
        GameComposition.Compose(host.Engine);
        Tintwell.Utility.Logs.DebugLog.Enable = false;
        foreach (var (from, to) in new[] { (URLManager.StreamingBookRepository, URLManager.LocalBookRepository), (URLManager.StreamingPageRepository, URLManager.LocalPageRepository), (URLManager.StreamingTextureRepository, URLManager.LocalTextureRepository) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to, overwrite: true);
        }
        return host;
    }
}

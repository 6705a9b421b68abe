using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Network;

namespace Tintwell.Content.Resource;

/// <summary>
/// Where resource packages are fetched from: built-in packages from the folder "Bundles" of the
/// package content directory, common content from the content server named by the content index.
/// </summary>
public static class BundlePathResolver
{
    /// <summary>
    /// Where the content server's address comes from: start-up points it at the content index it
    /// has read. Until then the address is empty.
    /// </summary>
    public static Func<string> ServerContentUrlSource
    {
        get => Engine.Current?.GetService<Source>()?.Read ?? NoServer;
        set => Engine.Require.SetService(new Source(value ?? NoServer));
    }

    /// <summary>The content server address of the current content index; empty until one has been read.</summary>
    public static string ServerContentUrl => ServerContentUrlSource() ?? "";

    private sealed record Source(Func<string> Read);

    public static string At(string content, string path) => URLManager.CombinePath(path, content);

    /// <exception cref="ArgumentException">The package name is not a plain relative path.</exception>
    public static string AsCommonContent(string content) => At(CheckedName(content), ServerContentUrl);

    /// <exception cref="ArgumentException">The package name is not a plain relative path.</exception>
    public static string AsBuiltinContent(string content) =>
        At(At(CheckedName(content), URLManager.COMMON_BUNDLE_FOLDER), Application.ContentPath);

    /// <summary>The player's own pictures: the package name is its path under the persistent data directory.</summary>
    /// <exception cref="ArgumentException">The package name is not a plain relative path.</exception>
    public static string AsImportedContent(string content) => URLManager.Local(CheckedName(content));

    /// <summary>Why <paramref name="name"/> cannot be a package name, or null when it can.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name[0] == '/') return "the name is an absolute path";
        foreach (var ch in name)
        {
            if (ch == '\\') return "the name contains a backslash";
            if (ch == ':') return "the name contains a colon";
            if (char.IsControl(ch)) return "the name contains a control character";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) return "the name has an empty segment";
            if (segment is "." or "..") return "the name has a \"" + segment + "\" segment";
        }
        return null;
    }

    // Package names come from downloaded chunks. Joined as they stand, "../.." would leave the
    // content folder and "//host/x" would replace the server by a host of the chunk's choosing
    // (a network share on Windows), so only plain relative paths are resolved.
    private static string CheckedName(string content)
    {
        var problem = NameProblem(content);
        if (problem != null) throw new ArgumentException($"BundlePathResolver: package name \"{content}\" is refused: {problem}", nameof(content));
        return content;
    }

    private static string NoServer() => "";
}

using Tintwell.ContentBuilder.Packaging;

namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>Builds the whole content once, into a temporary folder, for every test that looks at it.</summary>
public sealed class BuiltContentFixture : IDisposable
{
    public BuiltContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tintwell-build-" + Guid.NewGuid().ToString("N"));
        Options = new BuildOptions(Root, new ServerAddresses(), LibraryPlan.DefaultReleaseDate);
        Summary = ContentBuild.Run(Options, TextWriter.Null);
    }

    public string Root { get; }

    public BuildOptions Options { get; }

    public BuildSummary Summary { get; }

    public string Content => Path.Combine(Root, ContentBuild.CONTENT_FOLDER);

    public string Server => Path.Combine(Root, ContentBuild.SERVER_FOLDER);

    public string Resource(string path) => Path.Combine(Content, "Resources", path);

    /// <summary>The file of the server folder that an address of the build names: a path relative to the folder.</summary>
    public string ServerFile(string address)
    {
        Assert.False(Uri.TryCreate(address, UriKind.Absolute, out _) || address.StartsWith('/'), $"\"{address}\" is not relative to the content folder");
        return Path.Combine(Server, address);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}

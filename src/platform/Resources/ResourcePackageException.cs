namespace Tintwell.Platform.Resources;

/// <summary>A resource package that cannot be opened or read; the message names the package and the problem.</summary>
public sealed class ResourcePackageException : Exception
{
    public ResourcePackageException(string packageName, string problem, Exception? inner = null)
        : base($"Resource package \"{packageName}\": {problem}", inner)
    {
        PackageName = packageName;
        Problem = problem;
    }

    public string PackageName { get; }

    /// <summary>The problem alone, without the package name.</summary>
    public string Problem { get; }
}

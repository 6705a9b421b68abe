using Tintwell.Platform.Resources;

namespace Tintwell.Content.Resource;

/// <summary>An open resource package and the resources handed out from it that are still in use.</summary>
public sealed class AssetBundleReference
{
    public AssetBundleReference(string url, int version, ResourcePackage bundle)
    {
        URL = url;
        Version = version;
        Bundle = bundle;
    }

    public ResourcePackage Bundle { get; }

    /// <summary>The package URL, its key among the loaded packages.</summary>
    public string URL { get; }

    public int Version { get; }

    /// <summary>Resource paths handed out and not released yet.</summary>
    public HashSet<string> Resources { get; } = new(StringComparer.Ordinal);
}

using Tintwell.Platform.Serialization;

namespace Tintwell.Content.Resource;

/// <summary>Where a resource lives: a resource package and the resource's name inside it.</summary>
public sealed class ResourceLocation : ISerializationCallbackReceiver
{
    /// <summary>Name (relative path) of the resource package.</summary>
    public string BundleName = "";

    /// <summary>Name of the resource inside the package.</summary>
    public string ResourceName = "";

    public ResourceLocation()
    {
    }

    public ResourceLocation(string bundleName, string resourceName)
    {
        BundleName = bundleName ?? "";
        ResourceName = resourceName ?? "";
    }

    /// <summary>Identifies the resource in the resource loader's use counts.</summary>
    public string ResourcePath => BundleName + "/" + ResourceName;

    public void OnBeforeSerialize() => Normalize();

    public void OnAfterDeserialize() => Normalize();

    public override string ToString() => ResourcePath;

    // Records have no null texts: an absent name is written, and read, as the empty string.
    private void Normalize()
    {
        BundleName ??= "";
        ResourceName ??= "";
    }
}

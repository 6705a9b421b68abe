using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Serialization;

namespace Tintwell.Content;

/// <summary>A preview or cover image of the library, kept in a resource package.</summary>
public sealed class Texture : IHaveID<uint>, ISerializationCallbackReceiver
{
    [SerializeField]
    private uint id;

    [SerializeField]
    private ResourceLocation resource = new();

    public Texture()
    {
    }

    public Texture(uint id, ResourceLocation resource)
    {
        this.id = id;
        this.resource = resource ?? new ResourceLocation();
    }

    public uint ID
    {
        get => id;
        set => id = value;
    }

    public ResourceLocation Location => resource;

    /// <summary>Built-in packages (names holding "content.") come with the application; the rest from the content server.</summary>
    public BundlePathResolverMethod GetResolver() => ContentResolvers.For(resource.BundleName);

    public void OnBeforeSerialize() => resource ??= new ResourceLocation();

    public void OnAfterDeserialize() => resource ??= new ResourceLocation();
}

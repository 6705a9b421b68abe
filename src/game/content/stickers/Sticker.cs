using Tintwell.Content.Repository;
using Tintwell.Content.Resource;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;

namespace Tintwell.Content.Stickers;

/// <summary>A ready-made image the user can place on a picture, with its geometry, images and selector sprite.</summary>
public sealed class Sticker : IHaveID<uint>, ISerializationCallbackReceiver, Tintwell.RaduveroVada.IStickerRecord
{
    /// <summary>Preview size of stickers, in pixels.</summary>
    public const int DEFAULT_PREVIEW_SIZE = 128;

    [SerializeField]
    private uint id;

    [SerializeField]
    private int packId;

    [SerializeField]
    private ResourceLocation geometry = new();

    [SerializeField]
    private ResourceLocation mainTexture = new();

    [SerializeField]
    private ResourceLocation previewTexture = new();

    [SerializeField]
    private ResourceLocation sprite = new();

    public Sticker()
    {
    }

    public Sticker(uint id, int packId, ResourceLocation geometry, ResourceLocation mainTexture, ResourceLocation previewTexture, ResourceLocation sprite)
    {
        this.id = id;
        this.packId = packId;
        this.geometry = geometry ?? new ResourceLocation();
        this.mainTexture = mainTexture ?? new ResourceLocation();
        this.previewTexture = previewTexture ?? new ResourceLocation();
        this.sprite = sprite ?? new ResourceLocation();
    }

    public uint ID
    {
        get => id;
        set => id = value;
    }

    public int PackID => packId;

    public ResourceLocation Geometry => geometry;

    public ResourceLocation MainTexture => mainTexture;

    public ResourceLocation PreviewTexture => previewTexture;

    public ResourceLocation Sprite => sprite;

    /// <summary>
    /// Stickers come from the content server, except the ones that come with the game: their
    /// packages carry the built-in mark ("content.") as built-in pages do.
    /// </summary>
    public BundlePathResolverMethod GetResolver() => ContentResolvers.For(geometry.BundleName);

    /// <summary>The sprite of the sticker selector; null when it cannot be loaded.</summary>
    public void LoadSpriteAsync(Action<Sprite?> callback) => MonoResourceLoader.LoadAsync(sprite, GetResolver(), callback);

    /// <summary>The sticker's geometry; null when it cannot be loaded.</summary>
    public void LoadStickerAsync(Action<StickerGeometryData?> callback) => MonoResourceLoader.LoadAsync(geometry, GetResolver(), callback);

    public void LoadPreviewTextureAsync(Action<Texture2D?> callback) => MonoResourceLoader.LoadAsync(previewTexture, GetResolver(), callback);

    /// <summary>The full-size image; null when it cannot be loaded.</summary>
    public void LoadImageAsync(Action<Texture2D?> callback) => MonoResourceLoader.LoadAsync(mainTexture, GetResolver(), callback);

    public void OnBeforeSerialize() => Normalize();

    public void OnAfterDeserialize() => Normalize();

    public override string ToString() => $"Sticker {id} (pack {packId})";

    private void Normalize()
    {
        geometry ??= new ResourceLocation();
        mainTexture ??= new ResourceLocation();
        previewTexture ??= new ResourceLocation();
        sprite ??= new ResourceLocation();
    }
}

using Tintwell.Content.Stickers;
using Tintwell.Platform.Serialization;

namespace Tintwell.Content;

/// <summary>A unit of downloaded content; any of its lists may be absent from the JSON.</summary>
public sealed class LibraryChunk : ISerializationCallbackReceiver
{
    public List<Book> Books = [];
    public List<Page> Pages = [];
    public List<SpriteRect> Sprites = [];
    public List<Sticker> Stickers = [];
    public List<Texture> Textures = [];

    public void OnBeforeSerialize() => Normalize();

    // Chunks come from the network: a null entry is skipped rather than failing the whole chunk.
    public void OnAfterDeserialize() => Normalize();

    private void Normalize()
    {
        Books = Clean(Books);
        Pages = Clean(Pages);
        Sprites = Clean(Sprites);
        Stickers = Clean(Stickers);
        Textures = Clean(Textures);
    }

    private static List<T> Clean<T>(List<T>? items)
        where T : class
    {
        if (items == null) return [];
        items.RemoveAll(static item => item == null);
        return items;
    }
}

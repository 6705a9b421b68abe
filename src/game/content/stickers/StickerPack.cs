/*
 * Pairs a fixed pack identifier with the stickers StickerCollection.Fill adds.
 */
namespace Tintwell.Content.Stickers;

public sealed class StickerPack : IStickerPack
{
    public StickerPack(int id) => ID = id;

    public int ID { get; }

    /// <summary>
    /// The list itself accepts duplicates; Fill checks identifiers before adding.
    /// </summary>
    public List<Sticker> Stickers { get; } = [];
}

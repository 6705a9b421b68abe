namespace Tintwell.Content.Stickers;

/// <summary>All stickers of the library and their packs.</summary>
public interface IStickerCollection
{
    List<Sticker> Stickers { get; }

    Dictionary<int, IStickerPack> StickerPacks { get; }

    Sticker? GetSticker(uint id);

    IStickerPack? GetStickerPack(int id);
}

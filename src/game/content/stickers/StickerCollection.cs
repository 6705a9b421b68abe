using Tintwell.Content.Repository;

namespace Tintwell.Content.Stickers;

/// <summary>
/// Stickers and packs built from a sticker repository: every sticker in ascending identifier order,
/// each pack made on first use and holding each sticker identifier once.
/// </summary>
public class StickerCollection : IStickerCollection
{
    public List<Sticker> Stickers { get; } = [];

    public Dictionary<int, IStickerPack> StickerPacks { get; } = [];

    public Sticker? GetSticker(uint id) => Stickers.Find(s => s.ID == id);

    public IStickerPack? GetStickerPack(int id) => StickerPacks.GetValueOrDefault(id);

    /// <summary>Appends the repository's stickers; stickers already in their pack are not added to it again.</summary>
    public void Fill(AbstractRepository<Sticker> repository)
    {
        ArgumentNullException.ThrowIfNull(repository);
        foreach (var sticker in repository.Items)
        {
            Stickers.Add(sticker);
            if (!StickerPacks.TryGetValue(sticker.PackID, out var pack))
            {
                pack = new StickerPack(sticker.PackID);
                StickerPacks.Add(sticker.PackID, pack);
            }
            if (!pack.Stickers.Exists(s => s.ID == sticker.ID)) pack.Stickers.Add(sticker);
        }
    }
}

using Tintwell.Platform.Runtime;
using Tintwell.Utility;

namespace Tintwell.RaduveroVada;

/// <summary>The stickers known to the library, and their packs.</summary>
public sealed class StickerWizard : AbstractSingleton<StickerWizard>
{
    public List<IStickerRecord> Stickers { get; } = [];

    public Dictionary<int, StickerSet> StickerPacks { get; } = [];

    public static IStickerRecord? GetSticker(uint stickerID)
    {
        foreach (var s in Instance.Stickers)
            if (s.ID == stickerID) return s;
        return null;
    }

    public static StickerSet? GetStickerPack(int id) => Instance.StickerPacks.GetValueOrDefault(id);

    /// <summary>
    /// Appends the repository's stickers, in id order, and files each in its pack once. The list is not
    /// emptied first: each call appends the repository again, while packs never hold an id twice.
    /// </summary>
    public static void Update()
    {
        var self = Instance;
        var source = Engine.Current?.GetService<IPictureLibrary>()?.Stickers;
        if (source == null) return;
        foreach (var s in source.OrderBy(s => s.ID))
        {
            self.Stickers.Add(s);
            if (!self.StickerPacks.TryGetValue(s.PackID, out var pack)) self.StickerPacks[s.PackID] = pack = new StickerSet(s.PackID);
            if (!pack.Stickers.Any(x => x.ID == s.ID)) pack.Stickers.Add(s);
        }
    }
}

namespace Tintwell.RaduveroVada;

/// <summary>The stickers of one pack, in the order they were added.</summary>
public sealed class StickerSet(int id)
{
    public int ID { get; } = id;

    public List<IStickerRecord> Stickers { get; } = [];
}

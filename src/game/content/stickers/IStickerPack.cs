namespace Tintwell.Content.Stickers;

/// <summary>The stickers that share a pack identifier.</summary>
public interface IStickerPack
{
    int ID { get; }

    List<Sticker> Stickers { get; }
}

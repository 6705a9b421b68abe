namespace Tintwell.RaduveroVada;

/// <summary>A sticker of the library's sticker repository, as the sticker collection groups it.</summary>
public interface IStickerRecord
{
    uint ID { get; }

    int PackID { get; }
}

using Tintwell.Content.Stickers;
using Tintwell.RaduveroVada;

namespace Tintwell.Scenes.Connections;

/// <summary>A sticker of the content library as the sticker tool knows it.</summary>
public sealed class LibrarySticker(Sticker sticker) : IStickerRecord
{
    public Sticker Sticker { get; } = sticker ?? throw new ArgumentNullException(nameof(sticker));

    public uint ID => Sticker.ID;

    public int PackID => Sticker.PackID;
}

using Tintwell.Content.Stickers;

namespace Tintwell.Content.Repository;

/// <summary>The repository of sticker records.</summary>
public sealed class StickerRepository : AbstractRepository<Sticker>
{
}

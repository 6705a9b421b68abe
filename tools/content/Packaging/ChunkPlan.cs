namespace Tintwell.ContentBuilder.Packaging;

/// <summary>One library chunk on the content server: the books (with their new pages) and the sticker pack it adds.</summary>
public sealed record ChunkPlan(string FileName, IReadOnlyList<ShelfPlan> Books, StickerPackPlan Stickers);

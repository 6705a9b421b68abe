namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A pack of stickers: the pack identifier, the first sticker identifier and the sticker shapes by name.</summary>
public sealed record StickerPackPlan(int PackId, uint FirstId, string Name, IReadOnlyList<string> Stickers);

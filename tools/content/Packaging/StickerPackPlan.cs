namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// A pack of stickers: the pack identifier, the first sticker identifier, the package name and the
/// sticker shapes by name, drawn by <paramref name="Art"/> (the server packs' shapes when null).
/// </summary>
public sealed record StickerPackPlan(int PackId, uint FirstId, string Name, IReadOnlyList<string> Stickers, Func<string, IReadOnlyList<StickerLayer>>? Art = null);

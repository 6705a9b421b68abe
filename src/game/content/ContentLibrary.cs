using Tintwell.Content.Repository;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Content;

/// <summary>The five repositories of the library and the merging of downloaded chunks into them.</summary>
public sealed class ContentLibrary
{
    /// <summary>Repositories named for <see cref="Library.Save(int)"/>.</summary>
    [Flags]
    public enum Shelf
    {
        None = 0,
        Pages = 1,
        Textures = 2,
        Books = 4,
        Stickers = 8,
        Sprites = 16,
        All = Pages | Textures | Books | Stickers | Sprites,
    }

    public PageRepository Pages { get; } = new();

    public BookRepository Books { get; } = new();

    public TextureRepository Textures { get; } = new();

    public StickerRepository Stickers { get; } = new();

    public SpriteRectRepository Sprites { get; } = new();

    /// <summary>Parses the text as a chunk and adds it; an error is logged and the call returns normally.</summary>
    public void AddChunkFromJSON(string text) => TryAddChunkFromJSON(text);

    /// <summary>
    /// As <see cref="AddChunkFromJSON"/>, telling whether the chunk was added; false (logged) when
    /// the text is not a chunk, so the caller can drop a cached copy that will never parse.
    /// </summary>
    public bool TryAddChunkFromJSON(string text)
    {
        try
        {
            var chunk = JsonMapper.FromJson<LibraryChunk>(text ?? throw new ArgumentNullException(nameof(text)))
                ?? throw new InvalidDataException("ContentLibrary.AddChunkFromJSON: the chunk is null");
            AddChunk(chunk);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(ContentLibrary), e);
            return false;
        }
    }

    /// <summary>
    /// Books are merged by alias; pages, sprites, stickers and textures are added, so an item whose
    /// identifier is known keeps its stored state and a warning is logged.
    /// </summary>
    public void AddChunk(LibraryChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        foreach (var book in chunk.Books ?? []) Books.Merge(book, Book.CompareByAlias(book.Alias), Book.MergeHandler);
        foreach (var page in chunk.Pages ?? []) Pages.Add(page);
        foreach (var sprite in chunk.Sprites ?? []) Sprites.Add(sprite);
        foreach (var sticker in chunk.Stickers ?? []) Stickers.Add(sticker);
        foreach (var texture in chunk.Textures ?? []) Textures.Add(texture);
        DebugLog.LogFormat(typeof(ContentLibrary), "\t\t\t Library.AddChunk: {0} books, {1} pages, {2} stickers, {3} textures",
            Books.Count, Pages.Count, Stickers.Count, Textures.Count);
    }
}

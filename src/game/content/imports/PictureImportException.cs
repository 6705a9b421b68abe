namespace Tintwell.Content.Imports;

/// <summary>A file that cannot become a picture; the message names the file and the reason, for the player to read.</summary>
public sealed class PictureImportException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>What the import noticed before it gave up (parts of the file it dropped).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];
}

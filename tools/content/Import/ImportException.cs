namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// A file that cannot become a picture; the message says why in the author's terms, and
/// <see cref="Warnings"/> keeps what the import had noticed before it gave up.
/// </summary>
public sealed class ImportException(string message, Exception? inner = null) : Exception(message, inner)
{
    public IReadOnlyList<string> Warnings { get; init; } = [];
}

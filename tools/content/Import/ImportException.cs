namespace Tintwell.ContentBuilder.Import;

/// <summary>A file that cannot become a picture; the message says why in the author's terms.</summary>
public sealed class ImportException(string message, Exception? inner = null) : Exception(message, inner);

namespace Tintwell.Desktop.Services;

/// <summary>What a share carries: the file, its type, and the subject and message added before it was shared under a title.</summary>
public sealed record ShareRequest(string MediaPath, string MimeType, string Subject, string Message, string Title);

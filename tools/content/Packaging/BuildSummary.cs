namespace Tintwell.ContentBuilder.Packaging;

/// <summary>What a build made: the pictures of the built-in library and of the server, the stickers of each, and how many files.</summary>
public sealed record BuildSummary(IReadOnlyList<BuiltPicture> Builtin, IReadOnlyList<BuiltPicture> Server, int BuiltinBooks, int ServerBooks, int BuiltinStickers, int Stickers, int Files, long Bytes);

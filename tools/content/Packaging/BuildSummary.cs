namespace Tintwell.ContentBuilder.Packaging;

/// <summary>What a build made: the packaged pictures of the built-in library and of the server, and how many files.</summary>
public sealed record BuildSummary(IReadOnlyList<PackagedPicture> Builtin, IReadOnlyList<PackagedPicture> Server, int BuiltinBooks, int ServerBooks, int Stickers, int Files, long Bytes);

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// What a build writes where: the output folder, the server's base address and the release date
/// server content is dated around; the line-art folder (the source tree's when null) and the
/// folder that keeps built pictures between builds (none when null).
/// </summary>
public sealed record BuildOptions(string OutDir, ServerAddresses Server, DateOnly ReleaseDate, string? ArtFolder = null, string? CacheDir = null);

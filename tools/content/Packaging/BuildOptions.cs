namespace Tintwell.ContentBuilder.Packaging;

/// <summary>What a build writes where: the output folder, the server's base address and the release date server content is dated around.</summary>
public sealed record BuildOptions(string OutDir, ServerAddresses Server, DateOnly ReleaseDate);

namespace Tintwell.Content.Imports;

/// <summary>An imported picture: its picture data in the built-in format, its preview (PNG) and what the import left out.</summary>
public sealed record ImportResult(byte[] PictureData, byte[] PreviewPng, int RegionCount, IReadOnlyList<string> Warnings);

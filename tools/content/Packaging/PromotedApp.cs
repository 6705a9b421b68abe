using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>An application of ours that the cross-promotion advertises; <see cref="Platform"/> empty means every platform.</summary>
public sealed record PromotedApp(string Title, string PackageName, string Sticker, Color32 Background, string Platform, double Weight);

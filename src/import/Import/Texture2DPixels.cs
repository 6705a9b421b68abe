using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Import;

/// <summary>An image's pixels, rows bottom-up as in textures.</summary>
public sealed record Texture2DPixels(int Width, int Height, Color32[] Pixels);

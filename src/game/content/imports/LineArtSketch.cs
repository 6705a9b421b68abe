using Tintwell.Platform.Core;

namespace Tintwell.Content.Imports;

/// <summary>Line art traced from a photo: black lines on white, rows bottom-up as in textures.</summary>
public sealed record LineArtSketch(int Width, int Height, Color32[] Pixels, float Detail);

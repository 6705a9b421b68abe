namespace Tintwell.Platform.Rendering.Software;

/// <summary>A vertex ready to rasterise: position in samples, straight-alpha color (0..1), texture coordinates in texels.</summary>
internal readonly record struct RasterVertex(float X, float Y, float R, float G, float B, float A, float U, float V);

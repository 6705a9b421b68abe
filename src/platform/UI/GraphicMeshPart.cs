using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>
/// A run of a graphic's triangles drawn with one texture (null: the graphic's own texture). Its
/// vertices are contiguous; its indices count from the start of the whole mesh.
/// </summary>
public readonly record struct GraphicMeshPart(Texture2D? Texture, int IndexStart, int IndexCount, int VertexStart, int VertexCount);

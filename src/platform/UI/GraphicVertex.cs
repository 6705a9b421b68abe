using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// A vertex of a graphic's mesh in the graphic's local units: position, color, texture
/// coordinate and a normal in the plane (mesh effects such as outlines push vertices along it).
/// </summary>
public record struct GraphicVertex(Vector2 Position, Color32 Color, Vector2 UV, Vector2 Normal = default);

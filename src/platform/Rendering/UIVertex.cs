using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>A vertex of screen-space drawing: pixels from the bottom-left, texture coordinates, color.</summary>
public record struct UIVertex(Vector2 Position, Vector2 UV, Color32 Color);

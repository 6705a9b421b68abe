using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>One piece of a pattern: its outline and the color meant for it.</summary>
public sealed record Tile(PathD Outline, Color32 Color);

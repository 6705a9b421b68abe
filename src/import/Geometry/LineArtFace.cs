using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// One face between the lines: a colorable region. <see cref="Outline"/> holds its outer boundary
/// first and then its holes (the outlines of ink islands inside it).
/// </summary>
public sealed record LineArtFace(PathsD Outline, double Area, PointD LabelPoint, double LabelRadius, Color32 SuggestedColor);

using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Import;

/// <summary>A filled shape of an SVG, in drawing order, with its color (null: a fill the import cannot color, such as a gradient).</summary>
public sealed record SvgFill(PathsD Area, RectD Bounds, Color32? Color);

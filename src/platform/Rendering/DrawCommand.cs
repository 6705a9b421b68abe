using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// A run of triangles of a <see cref="DrawList"/> drawn with one texture (null: plain color) and
/// clipped to a screen rectangle (null: unclipped).
/// </summary>
public readonly record struct DrawCommand(Texture2D? Texture, int IndexStart, int IndexCount, Rect? Clip);

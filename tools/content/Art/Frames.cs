using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>The frames pictures sit in, so the ground around the drawing is a face of its own.</summary>
public static class Frames
{
    /// <summary>Half the side of the frame line; with its ink the picture is about 10 units across.</summary>
    public const double HalfSide = 4.9;

    /// <summary>A new sketch with a square frame whose corners are rounded by <paramref name="cornerRadius"/>.</summary>
    public static InkSketch Square(double lineWidth, Color32 ground, double cornerRadius)
    {
        var sketch = new InkSketch(lineWidth, ground);
        sketch.Frame(Outline(cornerRadius));
        return sketch;
    }

    public static PathD Outline(double cornerRadius) => Shapes.RoundedRect(-HalfSide, -HalfSide, HalfSide, HalfSide, cornerRadius);

    /// <summary>The area inside the frame line, for clipping patterns that run to the edge.</summary>
    public static PathsD Inside(double cornerRadius) => [Outline(cornerRadius)];
}

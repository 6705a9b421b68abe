/*
 * Builds counter-clockwise polygon outlines, with y pointing up, and copies one in reverse order
 * for the opposite orientation.
 */
using System.Numerics;

namespace Tintwell.Tests.Geometry;

/// <summary>Outlines for the geometry tests.</summary>
internal static class Shapes
{
    /// <summary>An axis-aligned square, counter-clockwise.</summary>
    public static Vector2[] Square(float x0, float y0, float size) =>
        [new(x0, y0), new(x0 + size, y0), new(x0 + size, y0 + size), new(x0, y0 + size)];

    /// <summary>A rectangle with rounded corners, counter-clockwise, <paramref name="steps"/> points per corner.</summary>
    public static Vector2[] RoundedRect(float x0, float y0, float width, float height, float radius, int steps)
    {
        var points = new List<Vector2>(4 * steps);
        // Bottom right, top right, top left, bottom left: centre n must match the quarter turn
        // starting at (n - 1) * 90 degrees.
        Vector2[] centres =
        [
            new(x0 + width - radius, y0 + radius), new(x0 + width - radius, y0 + height - radius),
            new(x0 + radius, y0 + height - radius), new(x0 + radius, y0 + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var i = 0; i < steps; i++)
            {
                // Both ends of the arc are included, so steps must be at least 2, as 0 / 0 gives
                // NaN. With 3 steps, corner 0 gets -90, -45 and 0 degrees.
                var angle = (corner - 1 + i / (float)(steps - 1)) * MathF.PI / 2;
                points.Add(centres[corner] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return [.. points];
    }

    public static Vector2[] Reversed(Vector2[] outline) => outline.Reverse().ToArray();
}

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>How finely curves are cut into straight segments, in picture units.</summary>
public static class Flatness
{
    /// <summary>Largest gap between a curve and its chords: a fraction of a pixel at the closest zoom.</summary>
    public const double Tolerance = 0.0015;

    /// <summary>Segments for an arc of <paramref name="sweep"/> radians on a circle of <paramref name="radius"/>.</summary>
    public static int ArcSegments(double radius, double sweep)
    {
        if (radius <= Tolerance)
            return 4;
        double step = 2 * Math.Acos(1 - Tolerance / radius);
        return Math.Clamp((int)Math.Ceiling(Math.Abs(sweep) / step), 4, 720);
    }
}

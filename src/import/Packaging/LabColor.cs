/*
 * Turns 8-bit sRGB colors into CIE L*a*b* so they can be compared by distance. From undoes the
 * gamma of each channel with Linear, mixes the three into XYZ relative to the white point and
 * shapes the results with F; DistanceSquared and ClosestPair then work on the Lab values. Alpha
 * takes no part.
 */
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A color in CIE L*a*b* (D65), where straight-line distance follows what the eye sees.</summary>
public readonly record struct LabColor(double L, double A, double B)
{
    public static LabColor From(Color32 c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Each row's weights add up to about its white value, so white gives x, y and z near 1 and
        // thus L 100 with A and B near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return new LabColor(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public double DistanceSquared(LabColor o) => (L - o.L) * (L - o.L) + (A - o.A) * (A - o.A) + (B - o.B) * (B - o.B);

    /// <summary>The two of <paramref name="colors"/> (at least two) that look most alike, and how far apart they look.</summary>
    public static (int First, int Second, double Distance) ClosestPair(IReadOnlyList<Color32> colors)
    {
        var labs = colors.Select(From).ToArray();
        (int, int) best = (0, 1);
        double bestDistance = double.MaxValue;
        for (int i = 0; i < labs.Length; i++)
        {
            for (int j = i + 1; j < labs.Length; j++)
            {
                double d = labs[i].DistanceSquared(labs[j]);
                // The strict comparison keeps the earliest pair on a tie, so the result depends on
                // list order.
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (i, j);
                }
            }
        }
        return (best.Item1, best.Item2, Math.Sqrt(bestDistance));
    }

    private static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// Near black a straight line replaces the cube root; both give 6/29 at the threshold, so there
    /// is no jump, and t = 0 gives 16/116, which makes L exactly 0.
    /// </summary>
    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
}

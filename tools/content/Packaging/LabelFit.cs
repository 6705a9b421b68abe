using System.Numerics;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Shrinks number labels that would not fit their regions: the box of a label's digits, at its
/// character size, must lie inside its region without touching a line. Labels keep the game's size
/// (<see cref="PicturePackager.LabelScale"/>) wherever that fits.
/// </summary>
public static class LabelFit
{
    /// <summary>Advance of one digit, in line heights of the label font (generous for common sans fonts).</summary>
    public const float DIGIT_WIDTH = 0.6f;

    /// <summary>Height of a digit, in line heights.</summary>
    public const float DIGIT_HEIGHT = 0.7f;

    /// <summary>Free space kept around the digits, in line heights.</summary>
    public const float MARGIN = 0.08f;

    /// <summary>Smallest label size: still shown at the closest zoom, where labels above 0.0004 show.</summary>
    /// <summary>How much larger than its size a label's box is tried, so it stays clear of the lines after the data is stored.</summary>
    private const float SLACK = 1.05f;

    public const float MIN_SCALE = 0.0005f;

    /// <summary>Line height of a label in world units at character size <paramref name="scale"/>.</summary>
    public static float LineHeight(float scale) => scale * RegionLabel.FONT_SIZE / 10f;

    /// <summary>Half the width and height of the box the label of <paramref name="number"/> covers.</summary>
    public static Vector2 HalfBox(int number, float scale)
    {
        float h = LineHeight(scale);
        int digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        return new Vector2(digits * DIGIT_WIDTH * h / 2 + MARGIN * h, DIGIT_HEIGHT * h / 2 + MARGIN * h);
    }

    /// <summary>Fits every numbered region's label; returns how many were shrunk.</summary>
    public static int Apply(ImageDataNumbered data)
    {
        int shrunk = 0;
        foreach (var region in data.regions ?? [])
        {
            if (region.predefinedMaterialID <= 0)
                continue;
            var paths = region.Paths;
            float scale = region.labelScale;
            if (Fits(paths, region.labelPosition, HalfBox(region.predefinedMaterialID, scale * SLACK)))
                continue;
            float low = MIN_SCALE, high = scale;
            for (int step = 0; step < 14; step++)
            {
                float mid = (low + high) / 2;
                if (Fits(paths, region.labelPosition, HalfBox(region.predefinedMaterialID, mid * SLACK * SLACK)))
                    low = mid;
                else
                    high = mid;
            }
            region.SetLabelScale(Math.Max(MIN_SCALE, low / SLACK));
            shrunk++;
        }
        return shrunk;
    }

    /// <summary>Whether the box of half size <paramref name="half"/> around <paramref name="centre"/> crosses no outline.</summary>
    public static bool Fits(IReadOnlyList<Vector2[]> paths, Vector2 centre, Vector2 half)
    {
        var min = centre - half;
        var max = centre + half;
        foreach (var path in paths)
        {
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                if (SegmentTouchesBox(path[j], path[i], min, max))
                    return false;
            }
        }
        return true;
    }

    // Clips the segment against the box's slabs (Liang-Barsky): it touches the box when some part survives.
    private static bool SegmentTouchesBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0)
            return q >= 0;
        float r = q / p;
        if (p < 0)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}

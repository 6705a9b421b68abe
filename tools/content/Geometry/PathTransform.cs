using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Affine moves of outlines: rotate, scale, translate and mirror, returning new paths.</summary>
public static class PathTransform
{
    public static PathD Transform(PathD path, double scaleX, double scaleY, double rotation, double dx, double dy)
    {
        double cos = Math.Cos(rotation), sin = Math.Sin(rotation);
        var result = new PathD(path.Count);
        foreach (var p in path)
        {
            double x = p.x * scaleX, y = p.y * scaleY;
            result.Add(new PointD(x * cos - y * sin + dx, x * sin + y * cos + dy));
        }
        // A mirror turns the outline inside out; keep the winding so unions treat it alike.
        if (scaleX * scaleY < 0)
            result.Reverse();
        return result;
    }

    public static PathD Place(PathD path, double rotation, double dx, double dy) => Transform(path, 1, 1, rotation, dx, dy);

    public static PathD Scale(PathD path, double s) => Transform(path, s, s, 0, 0, 0);

    public static PathD Translate(PathD path, double dx, double dy) => Transform(path, 1, 1, 0, dx, dy);
}

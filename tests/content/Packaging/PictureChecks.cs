using System.Numerics;
using Tintwell.Content.Resource;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>What every packaged picture must satisfy, read back through the game's own loading code.</summary>
public static class PictureChecks
{
    public static ImageDataNumbered Load(string bundleFile, string resourceName)
    {
        using var package = ResourcePackage.Open(bundleFile, ContentPackages.CreateDecoders());
        var data = package.Load<AbstractImageData>(resourceName);
        return Assert.IsType<ImageDataNumbered>(data);
    }

    /// <summary>Smallest distance from a region's label point to its outline: at the closest zoom (a view one unit high) about 6 pixels across in a 720-pixel window, as the importer keeps faces.</summary>
    public const double MIN_CLICK_RADIUS = 0.9 * Tintwell.ContentBuilder.Import.LineArtAssembler.MinimumFaceRadius;

    /// <summary>Largest share of the frame one region of the drawing may cover.</summary>
    public const double MAX_REGION_SHARE = 0.5;

    /// <summary>Largest share of the frame the ground around a drawing (a region reaching the frame) may cover.</summary>
    public const double MAX_GROUND_SHARE = 0.8;

    /// <summary>Smallest CIE76 distance between two colors of a picture's palette, the uncolored look included.</summary>
    public const double MIN_COLOR_DISTANCE = 12;

    /// <summary>
    /// A built picture: worth coloring, about 10 units across and centred, its regions tile the
    /// frame, every region big enough to click and none most of the picture, its lines drawn, and in
    /// numbered mode labels inside their regions and a palette whose colors can be told apart.
    /// Regions meant to stay paper may take no number.
    /// </summary>
    public static void Check(string name, ImageDataNumbered data)
    {
        Assert.InRange(data.Regions.Count, 8, 2500);
        CheckTiling(name, data, blankAllowed: true);
        CheckPlayable(name, data);
        // Drawings keep their proportions: the longer side is about 10 units.
        var bounds = data.Contour!.Bounds;
        Assert.InRange(Math.Max(bounds.Size.X, bounds.Size.Y), 9.5, 10.5);
        Assert.InRange(bounds.Center.X, -0.1, 0.1);
        Assert.InRange(bounds.Center.Y, -0.1, 0.1);
    }

    /// <summary>Regions and ink cover the frame once; labels sit inside their regions; numbers name palette entries.</summary>
    public static void CheckTiling(string name, ImageDataNumbered data, bool blankAllowed)
    {
        var frame = data.ImagePaths.AsList.Max(p => Math.Abs(SignedArea(p)));
        double ink = MeshArea(data.Contour!.Vertices, data.Contour.Triangles);
        double regionArea = 0;
        var palette = data.palette.materials;
        for (int i = 0; i < palette.Count; i++)
            Assert.Equal(i, palette[i].id);
        Assert.Equal("#ffffff", palette[0].mainColor);
        foreach (var region in data.regions!)
        {
            var mesh = region.RegionMesh!;
            double area = MeshArea(mesh.Vertices, mesh.Triangles);
            Assert.True(area > 0, $"{name}: region {region.ID} has an empty mesh.");
            regionArea += area;
            Assert.InRange(region.predefinedMaterialID, blankAllowed ? 0 : 1, palette.Count - 1);
            Assert.True(InsideEvenOdd(region.Paths, region.labelPosition), $"{name}: the label of region {region.ID} lies outside it.");
            // Labels show while the camera size times 0.0008 stays below their size: at the closest zoom (0.5) too.
            Assert.InRange(region.labelScale, 0.0004f, 0.05f);
        }
        Assert.InRange((regionArea + ink) / frame, 0.995, 1.005);
    }

    public static void CheckPlayable(string name, ImageDataNumbered data)
    {
        var frame = data.ImagePaths.AsList.Max(p => Math.Abs(SignedArea(p)));
        double ink = MeshArea(data.Contour!.Vertices, data.Contour.Triangles);
        Assert.True(ink > 0.01 * frame, $"{name}: the line layer covers only {ink / frame:P1} of the picture.");
        var outer = data.Contour.Bounds;
        int numbered = 0;
        foreach (var region in data.regions!)
        {
            var paths = region.Paths;
            double area = MeshArea(region.RegionMesh!.Vertices, region.RegionMesh.Triangles);
            var b = region.RegionMesh.Bounds;
            bool ground = b.Min.X - outer.Min.X < 0.2 || outer.Max.X - b.Max.X < 0.2 || b.Min.Y - outer.Min.Y < 0.2 || outer.Max.Y - b.Max.Y < 0.2;
            Assert.True(area < (ground ? MAX_GROUND_SHARE : MAX_REGION_SHARE) * frame, $"{name}: region {region.ID} covers {area / frame:P0} of the picture.");
            double reach = paths.Min(p => DistanceToOutline(p, region.labelPosition));
            Assert.True(reach >= MIN_CLICK_RADIUS, $"{name}: region {region.ID} is only {2 * reach:F4} wide, too small to click.");
            if (region.predefinedMaterialID == 0)
                continue;
            numbered++;
            // The box of the label's digits, at the label's size, lies inside the region, unless the
            // region is too narrow even for the smallest label that still shows at the closest zoom.
            if (region.labelScale <= Tintwell.ContentBuilder.Packaging.LabelFit.MIN_SCALE * 1.01f)
                continue;
            var half = Tintwell.ContentBuilder.Packaging.LabelFit.HalfBox(region.predefinedMaterialID, region.labelScale);
            foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) })
                Assert.True(InsideEvenOdd(paths, region.labelPosition + corner), $"{name}: the label of region {region.ID} reaches out of it.");
        }
        Assert.True(numbered >= data.regions.Count / 2, $"{name}: only {numbered} of {data.regions.Count} regions take a color in numbered mode.");
        var colors = data.palette.materials.Select(m => Tintwell.ContentBuilder.Packaging.LabColor.From(m.Color)).ToList();
        for (int i = 0; i < colors.Count; i++)
        {
            for (int j = i + 1; j < colors.Count; j++)
            {
                double d = Math.Sqrt(colors[i].DistanceSquared(colors[j]));
                Assert.True(d >= MIN_COLOR_DISTANCE, $"{name}: colors {data.palette.materials[i].mainColor} and {data.palette.materials[j].mainColor} are too close to tell apart ({d:F1}).");
            }
        }
    }

    public static double DistanceToOutline(Vector2[] path, Vector2 point)
    {
        double best = double.MaxValue;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[j];
            var ab = path[i] - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = Math.Min(best, Vector2.Distance(point, a + t * ab));
        }
        return best;
    }

    /// <summary>The region whose outlines hold <paramref name="point"/>, or null.</summary>
    public static RegionDataNumbered? RegionAt(ImageDataNumbered data, Vector2 point) =>
        data.regions!.FirstOrDefault(r => InsideEvenOdd(r.Paths, point));

    public static double MeshArea(Vector3[] v, int[] t)
    {
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            sum += Math.Abs(((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)c.X - a.X) * ((double)b.Y - a.Y)) / 2;
        }
        return sum;
    }

    public static double SignedArea(Vector2[] p)
    {
        double sum = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            sum += ((double)p[j].X * p[i].Y) - ((double)p[i].X * p[j].Y);
        return sum / 2;
    }

    public static bool InsideEvenOdd(IEnumerable<Vector2[]> paths, Vector2 point)
    {
        bool inside = false;
        foreach (var p in paths)
        {
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                if ((p[i].Y > point.Y) != (p[j].Y > point.Y) && point.X < (p[j].X - p[i].X) * (point.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                    inside = !inside;
            }
        }
        return inside;
    }
}

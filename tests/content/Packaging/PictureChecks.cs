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

    /// <summary>Regions and ink cover the frame once; labels sit inside their regions; numbers name palette entries.</summary>
    public static void Check(string name, ImageDataNumbered data)
    {
        var regions = data.Regions;
        Assert.InRange(regions.Count, 30, 2500);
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
            Assert.InRange(region.predefinedMaterialID, 1, palette.Count - 1);
            Assert.True(InsideEvenOdd(region.Paths, region.labelPosition), $"{name}: the label of region {region.ID} lies outside it.");
            Assert.InRange(region.labelScale, 0.001f, 0.05f);
        }
        Assert.InRange((regionArea + ink) / frame, 0.995, 1.005);
        var bounds = data.Contour.Bounds;
        Assert.InRange(bounds.Size.X, 9.5, 10.5);
        Assert.InRange(bounds.Size.Y, 9.5, 10.5);
        Assert.InRange(bounds.Center.X, -0.1, 0.1);
        Assert.InRange(bounds.Center.Y, -0.1, 0.1);
    }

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

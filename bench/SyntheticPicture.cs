/*
 * Builds made-up pictures of a chosen size, so that work on regions can be measured without real
 * art. Build lays the regions out in a grid and gives each one both an outline from Ring and a
 * filled mesh from Fan. BuildNumbered starts from that result and adds a material number to each
 * region.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.Benchmarks;

/// <summary>
/// A picture about 10 units across of round cells in a grid: each region one 30-point outline and
/// a 40-triangle fan mesh with texture coordinates.
/// </summary>
internal static class SyntheticPicture
{
    public const int PATH_POINTS = 30;
    public const int FAN_TRIANGLES = 40;

    public static ImageData Build(int regions)
    {
        // The smallest square grid that holds all regions: 5 regions give 3 columns, a pitch of
        // 3.33 and a radius of 1.5, and region 4 (column 1, row 1) is centred on the origin.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(regions));
        var pitch = 10f / columns;
        var radius = pitch * 0.45f;
        var centres = Enumerable.Range(0, regions).Select(i => new Vector2(-5 + (i % columns + 0.5f) * pitch, -5 + (i / columns + 0.5f) * pitch)).ToList();
        var data = new ImageData { RawImagePaths = centres.Select(c => Ring(c, radius, PATH_POINTS)).ToList() };
        data.Contour = Fan(Vector2.Zero, 5, FAN_TRIANGLES);
        for (var i = 0; i < regions; i++) data.AddRegion([i], Fan(centres[i], radius, FAN_TRIANGLES));
        return data;
    }

    public static ImageDataNumbered BuildNumbered(int regions, int colors)
    {
        var free = Build(regions);
        var d = new ImageDataNumbered { contour = free.contour, imagePaths = free.imagePaths };
        for (var i = 0; i < regions; i++)
        {
            var r = free.regions![i];
            d.AddRegion(r.paths, r.mesh.ToMesh());
            // Numbers start at 1 and repeat: with 3 colors the regions get 1, 2, 3, 1 and so on.
            d.regions![i].predefinedMaterialID = 1 + i % colors;
        }
        return d;
    }

    private static Vector2[] Ring(Vector2 c, float r, int n) =>
        Enumerable.Range(0, n).Select(k => c + r * new Vector2(MathF.Cos(k * MathF.Tau / n), MathF.Sin(k * MathF.Tau / n))).ToArray();

    private static Mesh Fan(Vector2 c, float r, int triangles)
    {
        var rim = Ring(c, r, triangles);
        var vertices = new Vector3[triangles + 1];
        vertices[0] = new Vector3(c, 0);
        for (var k = 0; k < triangles; k++) vertices[k + 1] = new Vector3(rim[k], 0);
        var tris = new int[triangles * 3];
        for (var k = 0; k < triangles; k++)
        {
            tris[3 * k] = 0;
            tris[3 * k + 1] = 1 + k;
            // The modulo closes the fan: with 40 triangles the last one (k = 39) joins rim vertex
            // 40 back to rim vertex 1.
            tris[3 * k + 2] = 1 + (k + 1) % triangles;
        }
        return new Mesh { Vertices = vertices, UV = vertices.Select(v => new Vector2(v.X, v.Y) / 6f).ToArray(), Triangles = tris };
    }
}

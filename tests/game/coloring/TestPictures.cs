/*
 * Builds small pictures whose geometry can be worked out by hand. Free and Numbered lay out one
 * square path per region with a gap of one unit between neighbours, then give each region a quad
 * mesh made from its own path.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>Pictures of unit squares in a row: region i is the square [2i, 2i+1] x [0, 1], one path each.</summary>
internal static class TestPictures
{
    public static Vector2 Centre(int region) => new(2 * region + 0.5f, 0.5f);

    public static Vector2[] Square(float x, float y, float s) => [new(x, y), new(x + s, y), new(x + s, y + s), new(x, y + s)];

    /// <summary>
    /// The corners must run around the outline: the two triangles share the diagonal from corner 0
    /// to corner 2.
    /// </summary>
    public static Mesh Quad(Vector2[] p) => new()
    {
        Vertices = p.Select(v => new Vector3(v, 0)).ToArray(),
        UV = p.Select(v => v / 6f).ToArray(),
        Triangles = [0, 1, 2, 2, 3, 0],
    };

    public static ImageData Free(int regions)
    {
        var d = new ImageData { RawImagePaths = Enumerable.Range(0, regions).Select(i => Square(2 * i, 0, 1)).ToList() };
        // The contour's side is twice the region count, so three regions lie within a 6 by 6
        // square.
        d.Contour = Quad(Square(0, 0, 2 * regions));
        for (var i = 0; i < regions; i++) d.AddRegion([i], Quad(d.ImagePaths.GetPath(i)));
        return d;
    }

    /// <summary>A numbered picture; region i must be colored with <paramref name="targets"/>[i].</summary>
    public static ImageDataNumbered Numbered(params int[] targets)
    {
        var d = new ImageDataNumbered { RawImagePaths = Enumerable.Range(0, targets.Length).Select(i => Square(2 * i, 0, 1)).ToList() };
        d.Contour = Quad(Square(0, 0, 2 * targets.Length));
        for (var i = 0; i < targets.Length; i++)
        {
            d.AddRegion([i], Quad(d.ImagePaths.GetPath(i)));
            // AddRegion must run first, because it creates the entry that receives the target.
            d.regions![i].predefinedMaterialID = targets[i];
        }
        return d;
    }
}

using System.Numerics;
using Tintwell.RaduveroVada;
using Tintwell.Tests.Coloring;

namespace Tintwell.Tests.UI;

/// <summary>Pictures of unit squares in a row centred on the origin, as the content builder centres pictures.</summary>
internal static class CentredPictures
{
    public static Vector2 Centre(int region, int count) => new(2 * region - count + 1.5f, 0f);

    public static ImageData Free(int regions)
    {
        var d = new ImageData { RawImagePaths = Squares(regions) };
        d.Contour = TestPictures.Quad(Frame(regions));
        for (var i = 0; i < regions; i++) d.AddRegion([i], TestPictures.Quad(d.ImagePaths.GetPath(i)));
        return d;
    }

    /// <summary>A numbered picture; region i takes <paramref name="targets"/>[i]; the palette has the given colors (id = position).</summary>
    public static ImageDataNumbered Numbered(string[] palette, params int[] targets)
    {
        var d = new ImageDataNumbered { RawImagePaths = Squares(targets.Length) };
        d.Contour = TestPictures.Quad(Frame(targets.Length));
        for (var i = 0; i < targets.Length; i++)
        {
            d.AddRegion([i], TestPictures.Quad(d.ImagePaths.GetPath(i)));
            d.regions![i].predefinedMaterialID = targets[i];
        }
        d.palette = new ImagePalette
        {
            materials = [.. palette.Select((c, i) => new PaletteMaterial(i, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, PaletteMaterial.Parse(c), 0))],
        };
        return d;
    }

    private static List<Vector2[]> Squares(int n) => [.. Enumerable.Range(0, n).Select(i => TestPictures.Square(2 * i - n + 1, -0.5f, 1))];

    private static Vector2[] Frame(int n) => TestPictures.Square(-n, -0.5f, 2 * n);
}

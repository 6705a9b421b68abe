using System.Numerics;
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Geometry;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Turns line art into the game's numbered picture data with the game's own geometry: every ink
/// outline goes into the path library and the contour tree, each inner face of the tree becomes a
/// region through <see cref="ImageDataNumbered.AddRegion(IEnumerable{int})"/>, and the contour mesh
/// is the even-odd fill of all outlines, which is the ink.
/// </summary>
public static class PicturePackager
{
    /// <summary>Largest label character size, the game's default.</summary>
    public const float MAX_LABEL_SCALE = 0.05f;

    /// <summary>Label size per unit of distance from the label to the nearest outline, as the game sizes labels.</summary>
    public const float LABEL_SCALE_PER_DISTANCE = 0.08f;

    public static float LabelScale(double distanceToOutline) => (float)Math.Min(MAX_LABEL_SCALE, distanceToOutline * LABEL_SCALE_PER_DISTANCE);

    /// <summary>Packages the picture with each face's entry from <paramref name="palette"/> (indexed like <see cref="LineArt.Faces"/>).</summary>
    /// <exception cref="InvalidDataException">The outlines do not nest into the faces the line art found.</exception>
    public static PackagedPicture Package(LineArt art, PicturePalette palette)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(palette);
        if (palette.EntryOfFace.Count != art.Faces.Count)
            throw new ArgumentException($"{art.Name}: the palette colors {palette.EntryOfFace.Count} faces, the picture has {art.Faces.Count}.", nameof(palette));

        var outlines = art.Ink.Where(p => p.Count >= 3).Select(ToVectors).ToList();
        var tree = new MeshContourTree(outlines);
        var treeFaces = tree.GetInnerFaces();
        var order = MatchFaces(art, outlines, treeFaces);

        var data = new ImageDataNumbered { RawImagePaths = outlines };
        data.Contour = MeshUtils.BuildMesh(outlines);
        for (int f = 0; f < art.Faces.Count; f++)
        {
            var face = art.Faces[f];
            data.AddRegion(treeFaces[order[f]]);
            var region = data.regions![^1];
            region.predefinedMaterialID = palette.EntryOfFace[f];
            region.SetLabelPosition(new Vector2((float)face.LabelPoint.x, (float)face.LabelPoint.y));
            region.SetLabelScale(LabelScale(face.LabelRadius));
        }
        data.palette = palette.Palette;
        return new PackagedPicture(art, data, PictureDataFormat.Write(data));
    }

    /// <summary>For each face of the line art, the index of the tree face whose outlines enclose its label point.</summary>
    private static int[] MatchFaces(LineArt art, List<Vector2[]> outlines, List<List<int>> treeFaces)
    {
        if (treeFaces.Count != art.Faces.Count)
            throw new InvalidDataException($"{art.Name}: the outlines nest into {treeFaces.Count} faces, the line art has {art.Faces.Count}.");
        var regions = treeFaces.Select(ids => new PathsD(ids.Select(id => ToPath(outlines[id])))).ToList();
        var bounds = regions.Select(r => Clipper.GetBounds(r)).ToList();
        var order = new int[art.Faces.Count];
        var taken = new bool[treeFaces.Count];
        for (int f = 0; f < art.Faces.Count; f++)
        {
            var p = art.Faces[f].LabelPoint;
            int match = -1;
            for (int r = 0; r < regions.Count && match < 0; r++)
            {
                var b = bounds[r];
                if (!taken[r] && p.x >= b.left && p.x <= b.right && p.y >= b.top && p.y <= b.bottom && Polygons.Contains(regions[r], p))
                    match = r;
            }
            if (match < 0)
                throw new InvalidDataException($"{art.Name}: no region of the contour tree holds face {f} (label at {p.x:F3}, {p.y:F3}).");
            taken[match] = true;
            order[f] = match;
        }
        return order;
    }

    private static Vector2[] ToVectors(PathD path) => path.Select(p => new Vector2((float)p.x, (float)p.y)).ToArray();

    private static PathD ToPath(Vector2[] points) => new(points.Select(v => new PointD(v.X, v.Y)));
}

using System.Numerics;
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Geometry;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Turns line art into the game's numbered picture data with the game's own geometry: the path
/// library holds the frame's outer outline and every face's outlines (its boundary, then its
/// holes), each face becomes a region through <see cref="ImageDataNumbered.AddRegion(IEnumerable{int}, Tintwell.Platform.Rendering.Mesh)"/>
/// with the even-odd fill of its own outlines, and the contour mesh is the even-odd fill of the
/// ink's outlines. The faces come with their nesting already known, so nothing is
/// searched: the cost grows with the outlines' points, not with their square.
/// </summary>
public static class PicturePackager
{
    /// <summary>Largest label character size, the game's default.</summary>
    public const float MAX_LABEL_SCALE = 0.05f;

    /// <summary>Label size per unit of distance from the label to the nearest outline, as the game sizes labels.</summary>
    public const float LABEL_SCALE_PER_DISTANCE = 0.08f;

    public static float LabelScale(double distanceToOutline) => (float)Math.Min(MAX_LABEL_SCALE, distanceToOutline * LABEL_SCALE_PER_DISTANCE);

    /// <summary>Packages the picture with each face's entry from <paramref name="palette"/> (indexed like <see cref="LineArt.Faces"/>).</summary>
    public static PackagedPicture Package(LineArt art, PicturePalette palette, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(palette);
        if (palette.EntryOfFace.Count != art.Faces.Count)
            throw new ArgumentException($"{art.Name}: the palette colors {palette.EntryOfFace.Count} faces, the picture has {art.Faces.Count}.", nameof(palette));

        var outlines = new List<Vector2[]> { ToVectors(art.Frame) };
        var faceIds = new List<int>[art.Faces.Count];
        for (int f = 0; f < art.Faces.Count; f++)
        {
            var ids = new List<int>();
            foreach (var path in art.Faces[f].Outline)
            {
                if (path.Count < 3)
                    continue;
                ids.Add(outlines.Count);
                outlines.Add(ToVectors(path));
            }
            faceIds[f] = ids;
        }
        // Meshes are built apart and added in face order, so the result is the same on every run.
        var meshes = new Tintwell.Platform.Rendering.Mesh[art.Faces.Count];
        Parallel.For(0, art.Faces.Count, new ParallelOptions { CancellationToken = cancel }, f => meshes[f] = MeshUtils.BuildMesh(faceIds[f].Select(id => outlines[id])));

        var data = new ImageDataNumbered { RawImagePaths = outlines };
        // The ink's own outlines fill the contour mesh: the same area as the faces' outlines inside
        // the frame, with fewer points where faces touch.
        data.Contour = MeshUtils.BuildMesh(art.Ink.Where(p => p.Count >= 3).Select(ToVectors));
        cancel.ThrowIfCancellationRequested();
        for (int f = 0; f < art.Faces.Count; f++)
        {
            var face = art.Faces[f];
            data.AddRegion(faceIds[f], meshes[f]);
            var region = data.regions![^1];
            region.predefinedMaterialID = palette.EntryOfFace[f];
            region.SetLabelPosition(new Vector2((float)face.LabelPoint.x, (float)face.LabelPoint.y));
            region.SetLabelScale(LabelScale(face.LabelRadius));
        }
        data.palette = palette.Palette;
        return new PackagedPicture(art, data, PictureDataFormat.Write(data));
    }

    private static Vector2[] ToVectors(PathD path) => path.Select(p => new Vector2((float)p.x, (float)p.y)).ToArray();
}

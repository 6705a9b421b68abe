/*
 * Stores a numbered picture's meshes, outlines, regions and palette, converting meshes as the
 * properties are read or set. AddRegion builds a mesh from library outlines when none is given,
 * then derives a starting label position from its vertices. Outlines must therefore be in the
 * library before regions are added by id alone. OnEnable links the records back to this object.
 */
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>Numbered picture data: as free data, with each region's palette entry and label, and the picture's palette.</summary>
[Serializable]
public class ImageDataNumbered : AbstractImageData, IImageDataNumbered
{
    public SerializableMesh contour = new();
    public SerializablePathSet imagePaths = new();
    public List<RegionDataNumbered>? regions = [];
    public ImagePalette palette = new();

    public override Mesh? Contour
    {
        get => contour?.ToMesh();
        set => contour = value == null ? new SerializableMesh() : new SerializableMesh(value);
    }

    public override SerializablePathSet ImagePaths => imagePaths ??= new SerializablePathSet();

    public override List<Vector2[]> RawImagePaths
    {
        set => imagePaths = new SerializablePathSet(value);
    }

    public override List<IRegionData> Regions
    {
        get
        {
            regions ??= [];
            return [.. regions];
        }
    }

    public IImagePalette Palette => palette ??= new ImagePalette();

    /// <summary>Authors only: outside the editor the palette stays as loaded.</summary>
    public void SetPalette(ImagePalette value)
    {
        if (!EditorState.IsEditorPlayMode)
        {
            DebugLog.LogWarning(typeof(ImageDataNumbered), "Changing palette allowed only while running editor scene!");
            return;
        }
        palette = value;
    }

    public override void AddRegion(IEnumerable<int> paths)
    {
        // Materialized because the ids are used twice, for the mesh and for the record; a one-shot
        // sequence would be spent after the first.
        var ids = paths.ToList();
        AddRegion(ids, MeshUtils.BuildMesh(ImagePaths.GetPaths(ids)));
    }

    public override void AddRegion(IEnumerable<int> paths, Mesh mesh)
    {
        regions ??= [];
        var r = new RegionDataNumbered(regions.Count, this, paths, mesh);
        var v = mesh.Vertices;
        // The label starts at the mean vertex, ignoring Z: (0,0), (4,0), (4,2), (0,2) give (2,1).
        // A mesh without vertices skips this, avoiding a division by zero, and the label stays at
        // (0,0).
        if (v.Length > 0)
        {
            var sum = Vector2.Zero;
            foreach (var p in v) sum += new Vector2(p.X, p.Y);
            r.SetLabelPosition(sum / v.Length);
        }
        r.SetLabelScale(0.05f);
        regions.Add(r);
    }

    public override void OnEnable()
    {
        // Owner is not serialized, so until this runs a loaded region has no library and its Paths
        // is empty.
        foreach (var r in regions ?? []) ((IRegionData)r).Owner = this;
    }
}

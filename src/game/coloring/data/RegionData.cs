/*
 * Holds a region's id, outline ids and stored mesh. Outline points are not kept here: Paths
 * resolves the ids through the owner's library, so it depends on Owner being set. The owner is
 * left out of serialization and must be linked again after loading.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>A region of a free-coloring picture.</summary>
[Serializable]
public class RegionData : AbstractRegionData, IRegionData
{
    [NonSerialized]
    public IImageData? Owner;

    public List<int> paths = [];
    public SerializableMesh mesh = new();
    public Color32 DefaultColor = new(0, 0, 0, 0);

    public RegionData()
    {
    }

    public RegionData(int id, IImageData? owner, IEnumerable<int> paths, Mesh mesh)
    {
        this.id = id;
        Owner = owner;
        this.paths = [.. paths];
        this.mesh = new SerializableMesh(mesh);
    }

    public int ID
    {
        get => id;
        set => id = value;
    }

    IImageData? IRegionData.Owner
    {
        // Implemented explicitly because a public field cannot satisfy an interface property; both
        // share one value.
        get => Owner;
        set => Owner = value;
    }

    public SerializablePathSet? PathsLibrary => Owner?.ImagePaths;

    /// <summary>
    /// Without an owner the result is an empty list, not null.
    /// </summary>
    public List<Vector2[]> Paths => PathsLibrary?.GetPaths(paths ?? []) ?? [];

    public IReadOnlyList<int> PathIds => paths ?? [];

    public Mesh? RegionMesh
    {
        get => mesh?.ToMesh();
        set => mesh = value == null ? new SerializableMesh() : new SerializableMesh(value);
    }
}

using System.Numerics;
using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

/// <summary>
/// What a picture's objects are made of, worked out on a worker thread from its loaded data: the
/// contour mesh and, per region record, its mesh and collider outlines. Building the region objects
/// on the main thread then only puts them together.
/// </summary>
internal sealed class PreparedPicture
{
    private IImageData? source;
    private Mesh?[] meshes = [];
    private List<Vector2[]>?[] paths = [];

    public Mesh? Contour { get; private set; }

    /// <summary>Runs on the worker that loaded <paramref name="data"/>, before the main thread sees it.</summary>
    public void Prepare(IImageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var records = data.Regions;
        var m = new Mesh?[records.Count];
        var p = new List<Vector2[]>?[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            m[i] = records[i].RegionMesh;
            p[i] = records[i].Paths;
        }
        Contour = data.Contour;
        (meshes, paths) = (m, p);
        source = data;
    }

    /// <summary>Whether this holds the parts of <paramref name="data"/> (a failed or skipped preparation holds none).</summary>
    public bool IsFor(IImageData data) => ReferenceEquals(source, data);

    /// <summary>Hands region <paramref name="index"/>'s parts to its component; each is handed out once, as the component keeps them.</summary>
    public void HandTo(RegionBase region, int index)
    {
        if (index >= meshes.Length) return;
        region.UsePrepared(meshes[index], paths[index]);
        meshes[index] = null;
        paths[index] = null;
    }
}

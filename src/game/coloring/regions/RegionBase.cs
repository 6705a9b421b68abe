/*
 * Ties a region record to the components that draw it and take its hits. SetData loads the id,
 * collider paths and mesh, preferring geometry handed over by UsePrepared. A tap reaches Recolor,
 * which asks the parent image to make the change; the image then calls SetMaterial, which updates
 * the stored index and the mesh together.
 */
using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;
using EngineMaterial = Tintwell.Platform.Rendering.Material;

namespace Tintwell.RaduveroVada;

/// <summary>
/// One colorable area on screen: the region's mesh, a polygon collider of its outlines for hit
/// tests, and a <see cref="ColorfulMesh"/> showing its palette entry.
/// </summary>
public abstract class RegionBase : Component, IImageRegion
{
    protected MeshFilter? mFilter;
    protected PolygonCollider2D? pCollider;
    protected ColorfulMesh? cMesh;
    protected AbstractImage? image;
    protected IRegionData? regionData;
    protected int material;
    private Tintwell.Platform.Rendering.Mesh? preparedMesh;
    private List<Vector2[]>? preparedPaths;

    public virtual uint ID { get; protected set; }

    public virtual int Material
    {
        get => material;
        // Goes through the virtual SetMaterial, so a subclass such as RegionWithNumber can refuse
        // the index.
        set => SetMaterial(value);
    }

    public IRegionData? RegionData => regionData;

    /// <summary>Loads collider polygons: one path per polygon. Without polygons the collider is left as it is.</summary>
    public List<Vector2[]>? ColliderPaths
    {
        set
        {
            if (value == null || value.Count == 0)
            {
                DebugLog.LogWarning(typeof(RegionBase), "No vertices");
                return;
            }
            var c = Collider;
            // The path count is set first so that each index passed to SetPath exists.
            c.PathCount = value.Count;
            for (var i = 0; i < value.Count; i++) c.SetPath(i, value[i]);
        }
    }

    public PolygonCollider2D GetCollider() => Collider;

    /// <summary>Geometry made on a worker from the record the next <see cref="SetData"/> gets: used instead of building it again.</summary>
    internal void UsePrepared(Tintwell.Platform.Rendering.Mesh? mesh, List<Vector2[]>? paths) => (preparedMesh, preparedPaths) = (mesh, paths);

    public virtual void Recolor()
    {
        var active = MaterialManager.Active;
        // Tapping toggles: with entry 5 active, a region showing 5 asks for 0 and one showing 2
        // asks for 5. Without a parent image nothing happens.
        var next = GetMaterial() == active ? 0 : active;
        image?.Do((int)ID, next);
    }

    public virtual int GetMaterial() => Mesh.MaterialID;

    public virtual void SetParentImage(AbstractImage parent) => image = parent;

    public virtual void SetData(IRegionData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        regionData = record;
        ID = (uint)record.ID;
        // Prepared geometry serves one call only. It is dropped below so that a later record
        // cannot get this region's shape.
        ColliderPaths = preparedPaths ?? record.Paths;
        var mesh = preparedMesh ?? record.RegionMesh;
        (preparedMesh, preparedPaths) = (null, null);
        // Without a mesh the filter keeps the one it had.
        if (mesh != null) Filter.Mesh = mesh;
        else DebugLog.LogWarningFormat(typeof(RegionBase), "No mesh assigned to region {0}", record.ID);
    }

    public virtual void SetMaterial(int index)
    {
        material = index;
        Mesh.MaterialID = index;
    }

    /// <summary>
    /// The stored index stays as it was, so a highlight does not count as a color.
    /// </summary>
    public virtual void SetMaterial(EngineMaterial engineMaterial) => Mesh.SetMaterial(engineMaterial);

    protected override void Awake()
    {
        mFilter = this.GetOrCreateComponent<MeshFilter>();
        pCollider = this.GetOrCreateComponent<PolygonCollider2D>();
        cMesh = this.GetOrCreateComponent<ColorfulMesh>();
        // Gives the mesh its way back to this region; the lazy accessors below do not set it.
        cMesh.AssignedRegion = this;
    }

    /// <summary>
    /// These accessors fetch a component on first use, so SetData and SetMaterial also work before
    /// Awake has run.
    /// </summary>
    private MeshFilter Filter => mFilter ??= this.GetOrCreateComponent<MeshFilter>();

    private PolygonCollider2D Collider => pCollider ??= this.GetOrCreateComponent<PolygonCollider2D>();

    private ColorfulMesh Mesh => cMesh ??= this.GetOrCreateComponent<ColorfulMesh>();
}

using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Extensions;

namespace Tintwell.RaduveroVada;

/// <summary>
/// A region of a numbered picture: it knows the palette entry it must receive and shows that
/// number on a label until it is colored with it. In the coloring scene it accepts only that entry.
/// </summary>
public sealed class RegionWithNumber : RegionBase
{
    public const float MAX_LABEL_SCALE = 0.05f;
    public const float LABEL_SCALE_PER_DISTANCE = 0.08f;

    private int targetMaterial;
    private IRegionDataNumbered? numberedRegionData;
    private RegionLabel? label;

    /// <summary>The entry this region must be colored with; 0 means it takes no color.</summary>
    public int TargetMaterial => targetMaterial;

    public Transform? LabelTransform => label?.Transform;

    public RegionLabel? Label => label;

    /// <summary>The label's character size.</summary>
    public float LabelScale => label?.Scale ?? 0f;

    public bool Finished => material == targetMaterial;

    /// <exception cref="InvalidCastException">The record is not a numbered region record.</exception>
    public override void SetData(IRegionData record)
    {
        base.SetData(record);
        numberedRegionData = (IRegionDataNumbered)record;
        var name = RegionObjects.PREFIX + record.ID + "_LABEL";
        var labelObject = RegionObjects.Find(name) ?? new SceneObject(name);
        if (labelObject.Transform.Parent != Transform) labelObject.Transform.SetParent(Transform, worldPositionStays: false);
        label = labelObject.GetOrCreateComponent<RegionLabel>();
        label.Init(numberedRegionData);
        targetMaterial = numberedRegionData.PredefinedMaterialID;
    }

    public override void SetMaterial(int index)
    {
        var inGame = Engine.Current?.GetService<IColoringGame>()?.IsGameSceneActive ?? false;
        if (inGame && index != targetMaterial && index != material) return;
        base.SetMaterial(index);
        if (label == null) return;
        if (inGame)
        {
            label.SceneObject.SetActive(material != targetMaterial);
        }
        else
        {
            label.SceneObject.SetActive(true);
            label.SetLabelText(index);
        }
    }

    public void UpdateLabelPosition(Vector2 point)
    {
        if (label != null) label.Transform.LocalPosition = new Vector3(point, 0f);
        UpdateLabelScale(point);
    }

    /// <summary>Sizes the label by the distance from <paramref name="center"/> to the nearest outline.</summary>
    public void UpdateLabelScale(Vector2 center)
    {
        var collider = GetComponent<Tintwell.Platform.Physics.PolygonCollider2D>();
        if (collider == null || label == null) return;
        var best = new Vector2(float.MaxValue, float.MaxValue);
        for (var i = 0; i < collider.PathCount; i++)
        {
            var path = collider.GetPath(i);
            if (path.Length == 0) continue;
            var v = center - Planimetry.NearestPointOnPolygon(path, center);
            if (v.LengthSquared() <= best.LengthSquared()) best = v;
        }
        label.SetLabelScale(MathF.Min(MAX_LABEL_SCALE, best.Length() * LABEL_SCALE_PER_DISTANCE));
    }
}

using System.Numerics;
using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

/// <summary>A region of a numbered picture: the palette entry it must receive and where its number goes.</summary>
[Serializable]
public class RegionDataNumbered : RegionData, IRegionDataNumbered
{
    public int predefinedMaterialID;
    public Vector2 labelPosition;
    public float labelScale = 0.05f;

    public RegionDataNumbered()
    {
    }

    public RegionDataNumbered(int id, IImageData? owner, IEnumerable<int> paths, Mesh mesh)
        : base(id, owner, paths, mesh)
    {
        labelScale = 0.05f;
    }

    public int PredefinedMaterialID => predefinedMaterialID;

    public Vector2 LabelPosition => labelPosition;

    public float LabelScale => labelScale;

    public void SetLabelPosition(Vector2 point) => labelPosition = point;

    public void SetLabelScale(float scale) => labelScale = scale;

    /// <summary>Authors only: ignored outside the editor.</summary>
    public void SetPredefinedMaterial(int index)
    {
        if (EditorState.IsEditorPlayMode) predefinedMaterialID = index;
    }
}

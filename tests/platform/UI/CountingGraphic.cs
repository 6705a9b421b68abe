using System.Numerics;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>A custom graphic (a triangle in the lower-left half) that counts how often its mesh is built.</summary>
public sealed class CountingGraphic : Graphic
{
    public int Builds { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Builds++;
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var c = Color.ToColor32();
        vh.AddVert(r.Min, c, Vector2.Zero);
        vh.AddVert(new Vector2(r.XMin, r.YMax), c, Vector2.UnitY);
        vh.AddVert(new Vector2(r.XMax, r.YMin), c, Vector2.UnitX);
        vh.AddTriangle(0, 1, 2);
    }
}

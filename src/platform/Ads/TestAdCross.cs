/*
 * Builds the cross as a mesh: a new thickness marks the vertices dirty, and populating then clears
 * the helper and adds each diagonal as its own quad.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Ads;

/// <summary>The close cross of a test ad: two bars corner to corner, inset from its rectangle.</summary>
internal sealed class TestAdCross : Graphic
{
    private float width = 3f;

    /// <summary>How thick the bars are, in canvas units.</summary>
    public float Width
    {
        get => width;
        set
        {
            if (width == value) return;
            width = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var c = Color.ToColor32();
        // A rectangle 100 wide gives an inset of 28, so each bar runs from 28 to 72 across.
        var inset = r.Width * 0.28f;
        Bar(vh, new Vector2(r.XMin + inset, r.YMin + inset), new Vector2(r.XMax - inset, r.YMax - inset), c);
        Bar(vh, new Vector2(r.XMin + inset, r.YMax - inset), new Vector2(r.XMax - inset, r.YMin + inset), c);
    }

    private void Bar(VertexHelper vh, Vector2 from, Vector2 to, Color32 c)
    {
        // In an empty rectangle both ends meet, and normalizing the zero vector would give NaN
        // vertices.
        if (from == to) return;
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        // Triangle indices count from the vertices already added: 0 for the first bar, 4 for the
        // second.
        var first = vh.CurrentVertCount;
        vh.AddVert(from - side, c, Vector2.Zero);
        vh.AddVert(from + side, c, new Vector2(0, 1));
        vh.AddVert(to + side, c, Vector2.One);
        vh.AddVert(to - side, c, new Vector2(1, 0));
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first + 2, first + 3, first);
    }
}

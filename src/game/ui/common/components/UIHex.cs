using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// A graphic that draws one hexagon in its rectangle and takes taps only inside it, so the corners
/// of the rectangle pass taps through to the cells beside it. Corner normals point outwards, which
/// lets an outline effect grow the hexagon along them.
/// </summary>
public sealed class UIHex : Graphic, ICanvasRaycastFilter
{
    public const float sqrt3 = 1.7320508f;
    public const float sqrt32 = sqrt3 * 0.5f;

    private static readonly Vector2[] flatUV = [new(0, 0.5f), new(0.25f, 1), new(0.75f, 1), new(1, 0.5f), new(0.75f, 0), new(0.25f, 0)];
    private static readonly Vector2[] pointyUV = [new(0.5f, 1), new(1, 0.75f), new(1, 0.25f), new(0.5f, 0), new(0, 0.25f), new(0, 0.75f)];

    private bool alignHorizontal = true;
    private bool regularPolygon = true;
    private readonly Vector2[] meshContour = new Vector2[6];
    private bool contourBuilt;

    /// <summary>True: the largest regular hexagon that fits the rectangle; false: the smallest that covers its long side.</summary>
    public bool RegularPolygon
    {
        get => regularPolygon;
        set
        {
            if (regularPolygon == value) return;
            regularPolygon = value;
            SetVerticesDirty();
        }
    }

    /// <summary>True: flat-topped; false: pointy-topped.</summary>
    public bool AlignHorizontal
    {
        get => alignHorizontal;
        set
        {
            if (alignHorizontal == value) return;
            alignHorizontal = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The six corners of the last drawn hexagon, in local units.</summary>
    public ReadOnlySpan<Vector2> MeshContour => contourBuilt ? meshContour : ReadOnlySpan<Vector2>.Empty;

    /// <summary>The corners of the hexagon for a rectangle, in order 0 to 5.</summary>
    public static void GetHexVerticesForRect(Rect r, bool flatTopped, bool regular, Span<Vector2> corners)
    {
        var longSide = flatTopped ? r.Width : r.Height;
        var shortSide = flatTopped ? r.Height : r.Width;
        float longExtent, shortExtent;
        if (regular)
        {
            var k = MathF.Min(shortSide / sqrt3, longSide * 0.5f);
            longExtent = 2f * k;
            shortExtent = sqrt3 * k;
        }
        else
        {
            longExtent = MathF.Max(longSide, 2f * shortSide / sqrt3);
            shortExtent = longExtent * sqrt32;
        }
        var w = flatTopped ? longExtent : shortExtent;
        var h = flatTopped ? shortExtent : longExtent;
        var cx = r.X + r.Width * 0.5f;
        var cy = r.Y + r.Height * 0.5f;
        float xMin = cx - w * 0.5f, xMax = cx + w * 0.5f, yMin = cy - h * 0.5f, yMax = cy + h * 0.5f;
        if (flatTopped)
        {
            corners[0] = new(xMin, cy);
            corners[1] = new(cx - w / 4f, yMax);
            corners[2] = new(cx + w / 4f, yMax);
            corners[3] = new(xMax, cy);
            corners[4] = new(cx + w / 4f, yMin);
            corners[5] = new(cx - w / 4f, yMin);
        }
        else
        {
            corners[0] = new(cx, yMax);
            corners[1] = new(xMax, cy + h / 4f);
            corners[2] = new(xMax, cy - h / 4f);
            corners[3] = new(cx, yMin);
            corners[4] = new(xMin, cy - h / 4f);
            corners[5] = new(xMin, cy + h / 4f);
        }
    }

    public override bool Raycast(Vector2 screenPoint) => base.Raycast(screenPoint) && IsRaycastLocationValid(screenPoint);

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (!RaycastTarget || !HasRectTransform) return false;
        if (IsVerticesDirty) Rebuild();
        if (!contourBuilt) return false;
        var local = RectTransform.ScreenToLocal(screenPoint);
        return Planimetry.IsPointInPolygon(local, meshContour);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!IsActiveAndEnabled) return;
        var r = GetPixelAdjustedRect();
        GetHexVerticesForRect(r, alignHorizontal, regularPolygon, meshContour);
        contourBuilt = true;
        var center = r.Center;
        var c = Color.ToColor32();
        var uv = alignHorizontal ? flatUV : pointyUV;
        for (var i = 0; i < 6; i++)
        {
            var p = meshContour[i];
            var d = p - center;
            var normal = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
            vh.AddVert(p, c, uv[i] * 2f, normal);
        }
        vh.AddTriangle(0, 1, 5);
        vh.AddTriangle(1, 2, 5);
        vh.AddTriangle(5, 2, 4);
        vh.AddTriangle(2, 3, 4);
    }
}

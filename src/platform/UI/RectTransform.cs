using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// The placement of an interface object: a rectangle anchored to its parent's rectangle. Anchors
/// are fractions of the parent rectangle (min and max; equal anchors pin a point, different ones
/// stretch); the pivot is the fraction of this rectangle that sits at the anchored position;
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Units are canvas units; the root
/// of a canvas scales them to screen pixels, so world positions of interface objects are pixels
/// from the bottom-left of the screen.
/// </summary>
public sealed class RectTransform : Transform, IScreenRectSource
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Rect rect = new(-50, -50, 100, 100);

    // What was last written into the local position and from which anchor reference, so that a
    // direct edit of the local position can be read back as an anchored position.
    private Vector2 writtenLocal;
    private Vector2 writtenReference;
    private bool applying;

    public RectTransform(SceneObject owner)
        : base(owner)
    {
        Apply();
    }

    /// <summary>The layout controller that sets parts of this rectangle, if any.</summary>
    public object? DrivenBy { get; internal set; }

    /// <summary>The parts <see cref="DrivenBy"/> sets.</summary>
    public DrivenTransformProperties DrivenProperties { get; internal set; }

    /// <summary>Grows whenever the rectangle's size or pivot changes.</summary>
    public int RectVersion { get; private set; }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => rect;

    public RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin == value) return;
            Adopt();
            anchorMin = value;
            Apply();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value) return;
            Adopt();
            anchorMax = value;
            Apply();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            Adopt();
            pivot = value;
            Apply();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return anchoredPosition;
        }
        set
        {
            Adopt();
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            Apply();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            Adopt();
            sizeDelta = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            Adopt();
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            Adopt();
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one step (one notification instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Adopt();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Pins the rectangle at a point of the parent (anchor and pivot both <paramref name="anchor"/>: (0.5, 1) is the top middle), offset by <paramref name="position"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Set(anchor, anchor, anchor, position, size);

    /// <summary>Pins this rectangle to the parent's bottom-left corner at <paramref name="r"/>, in canvas units from that corner (screen pixels on a canvas of one unit a pixel).</summary>
    public void PlaceFromCorner(Tintwell.Platform.Core.Rect r) => Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.XMin, r.YMin), new Vector2(r.Width, r.Height));

    /// <summary>Stretches over the whole parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Adopt();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        Apply();
    }

    /// <summary>Makes the size along <paramref name="axis"/> <paramref name="size"/> whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var span = (axis == Axis.Horizontal ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        var d = sizeDelta;
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>Pins this rectangle to one edge of the parent, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Adopt();
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var end = edge is RectEdge.Right or RectEdge.Top;
        var anchor = end ? 1f : 0f;
        if (horizontal)
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            anchoredPosition.X = end ? -inset - size * (1 - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            anchoredPosition.Y = end ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y;
        }
        Apply();
    }

    /// <summary>The corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("RectTransform.GetLocalCorners: room for four corners is needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    /// <summary>The corners in world units (screen pixels for objects on a canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned bounds of the world corners: the screen rectangle the object covers.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Core.Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    Rect? IScreenRectSource.ScreenRect => WorldRect;

    /// <summary>Converts a screen point (pixels from the bottom-left) to this rectangle's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => InverseTransformPoint(screen);

    /// <summary>Whether a screen point lies inside the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocal(screen);
        var r = rect;
        return p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    }

    /// <summary>Re-anchors after the parent changed: a kept local position keeps the anchored position, a moved one (world placement kept) is read back.</summary>
    internal override void OnParentChanged()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != writtenLocal) anchoredPosition = local - AnchorReference();
        Apply();
    }

    internal override void OnActiveInHierarchyChanged() => LayoutRebuilder.MarkLayoutForRebuild(this);

    private Vector2 ParentSize() => Parent is RectTransform p ? p.rect.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Min + pr.Size * a;
    }

    // A local position written by someone else (a tween, a selector's highlight) becomes the anchored position.
    private void Adopt()
    {
        if (applying) return;
        var lp = LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != writtenLocal)
        {
            anchoredPosition = local - writtenReference;
            writtenLocal = local;
        }
    }

    private void Apply()
    {
        applying = true;
        try
        {
            var parentSize = ParentSize();
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var reference = AnchorReference();
            var local = reference + anchoredPosition;
            writtenReference = reference;
            writtenLocal = local;
            var lp = LocalPosition;
            LocalPosition = new Vector3(local, lp.Z);
            if (newRect == rect) return;
            rect = newRect;
            RectVersion++;
            foreach (var child in Children)
                if (child is RectTransform rt) rt.ParentRectChanged();
            NotifyDimensionsChanged();
        }
        finally
        {
            applying = false;
        }
    }

    private void ParentRectChanged()
    {
        Adopt();
        Apply();
    }

    private void NotifyDimensionsChanged()
    {
        var list = SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIBehaviour b && !b.IsDestroyed) b.RaiseRectTransformDimensionsChange();
    }
}

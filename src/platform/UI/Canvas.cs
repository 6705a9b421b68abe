using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// The root of an interface drawn in screen space over the world cameras. A root canvas covers the
/// screen: its rectangle is the screen divided by the scale factor, so children are laid out in
/// canvas units while the world positions below it are screen pixels. A canvas nested in another
/// draws with it, unless <see cref="OverrideSorting"/> makes it a layer of its own; disabling a
/// nested canvas hides its part of the interface and takes it out of raycasts.
/// </summary>
public sealed class Canvas : UIBehaviour, IScreenDrawSource
{
    private int sortOrder;
    private bool overrideSorting;
    private bool registered;
    private float appliedScale = -1;
    private int appliedWidth = -1;
    private int appliedHeight = -1;

    /// <summary>Canvases with a higher order are drawn later, on top, and hit first.</summary>
    public int SortOrder
    {
        get => IsRootCanvas || overrideSorting ? sortOrder : RootCanvas.SortOrder;
        set => sortOrder = value;
    }

    /// <summary>For a nested canvas: draw as a layer of its own with its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            if (overrideSorting == value) return;
            overrideSorting = value;
            Reregister();
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode, and a multiplier in physical-size mode.</summary>
    public float ConstantScale { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>0 fits the reference width, 1 the height; between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The density at which one canvas unit is one pixel in physical-size mode.</summary>
    public float ReferenceDpi { get; set; } = 96f;

    /// <summary>Sprite pixels per canvas unit at scale 1, for sprites made with 100 pixels per unit.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor from canvas units to screen pixels (the root canvas's for nested ones).</summary>
    public float ScaleFactor => IsRootCanvas ? (appliedScale > 0 ? appliedScale : ComputeScaleFactor()) : RootCanvas.ScaleFactor;

    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost canvas above (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Whether the renderers draw it: enabled, active, and (nested) with its parents drawn.</summary>
    public bool Visible => IsActiveAndEnabled;

    internal int EnableOrder { get; set; }

    /// <summary>Whether this canvas is drawn and raycast as a layer of its own (root or overriding).</summary>
    internal bool IsLayer => IsRootCanvas || overrideSorting;

    /// <summary>The scale factor for a screen, by the given mode; exposed for layout code that needs it in advance.</summary>
    public static float ComputeScaleFactor(CanvasScaleMode mode, float constantScale, Vector2 referenceResolution, float match, float referenceDpi, int width, int height, float dpi)
    {
        switch (mode)
        {
            case CanvasScaleMode.ScaleWithScreenSize:
                if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
                var logW = MathF.Log2(width / referenceResolution.X);
                var logH = MathF.Log2(height / referenceResolution.Y);
                var m = Math.Clamp(match, 0f, 1f);
                return MathF.Pow(2f, logW + (logH - logW) * m);
            case CanvasScaleMode.ConstantPhysicalSize:
                var d = dpi > 0 ? dpi : referenceDpi;
                return referenceDpi > 0 ? d / referenceDpi * Math.Max(constantScale, 0.01f) : 1f;
            default:
                return Math.Max(constantScale, 0.01f);
        }
    }

    public float ComputeScaleFactor()
    {
        var s = SceneObject.Engine.Screen;
        return ComputeScaleFactor(ScaleMode, ConstantScale, ReferenceResolution, MatchWidthOrHeight, ReferenceDpi, s.Width, s.Height, s.Dpi);
    }

    /// <summary>Adds the visible graphics below this canvas to <paramref name="list"/> in drawing order.</summary>
    public void Collect(DrawList list)
    {
        if (!Visible) return;
        var runtime = UIRuntime.For(SceneObject.Engine);
        if (IsRootCanvas) UpdateScreenPlacement();
        var screen = SceneObject.Engine.Screen;
        var cull = new Rect(0, 0, screen.Width, screen.Height);
        var (alpha, clip) = InheritedState();
        if (clip is { } c) cull = Intersect(cull, c);
        CollectNode(Transform, list, alpha, clip, cull, runtime, true);
    }

    /// <summary>Appends the graphics under the point, back to front, with their drawing depth.</summary>
    internal void RaycastInto(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!Visible) return;
        var depth = 0;
        RaycastNode(Transform, screenPoint, results, true, ref depth);
    }

    /// <summary>
    /// Follows the screen's size and density; called every frame and before drawing. Only a root
    /// canvas covers the screen: a nested one keeps the rectangle its parent gives it.
    /// </summary>
    internal void UpdateScreenPlacement()
    {
        if (!IsActiveAndEnabled || !HasRectTransform || !IsRootCanvas) return;
        var screen = SceneObject.Engine.Screen;
        var scale = ComputeScaleFactor();
        if (scale == appliedScale && screen.Width == appliedWidth && screen.Height == appliedHeight) return;
        var scaleChanged = scale != appliedScale;
        appliedScale = scale;
        appliedWidth = screen.Width;
        appliedHeight = screen.Height;
        var rt = RectTransform;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), new Vector2(screen.Width / scale, screen.Height / scale));
        if (scaleChanged) ForEachBelow(Transform, static b => b.RaiseCanvasScaleChanged());
    }

    protected override void OnEnable()
    {
        UIRuntime.For(SceneObject.Engine).AddCanvas(this);
        EventSystem.For(SceneObject.Engine);
        appliedScale = -1;
        UpdateScreenPlacement();
        Reregister();
    }

    protected override void OnDisable()
    {
        UIRuntime.For(SceneObject.Engine).RemoveCanvas(this);
        Unregister();
    }

    protected override void OnTransformParentChanged()
    {
        appliedScale = -1;
        if (IsActiveAndEnabled) Reregister();
    }

    private void Reregister()
    {
        if (!IsActiveAndEnabled) return;
        if (IsLayer && !registered)
        {
            RenderRegistry.For(SceneObject.Engine).Add(this);
            registered = true;
        }
        else if (!IsLayer && registered)
        {
            Unregister();
        }
    }

    private void Unregister()
    {
        if (!registered) return;
        RenderRegistry.For(SceneObject.Engine).Remove(this);
        registered = false;
    }

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    // Group alpha and mask clip of the objects above, for a canvas drawn on its own.
    private (float alpha, Rect? clip) InheritedState()
    {
        var alpha = 1f;
        Rect? clip = null;
        var ignoreGroups = false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (!comp.IsActiveAndEnabled) continue;
                if (comp is CanvasGroup g && !ignoreGroups)
                {
                    alpha *= g.Alpha;
                    if (g.IgnoreParentGroups) ignoreGroups = true;
                }
                else if (comp is RectMask2D mask)
                {
                    var r = mask.ClipRect;
                    clip = clip is { } c ? Intersect(c, r) : r;
                }
            }
        }
        return (alpha, clip);
    }

    private void CollectNode(Transform t, DrawList list, float alpha, Rect? clip, Rect cull, UIRuntime runtime, bool isSelf)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        Graphic? graphic = null;
        var comps = so.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            switch (comp)
            {
                case Canvas nested when !isSelf:
                    if (!nested.Enabled || nested.IsDestroyed) return;
                    if (nested.overrideSorting) return; // drawn as its own layer
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled:
                    var r = mask.ClipRect;
                    clip = clip is { } c ? Intersect(c, r) : r;
                    cull = Intersect(cull, r);
                    break;
                case Graphic g when graphic == null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
            }
        }
        if (alpha <= 0f || cull.Width <= 0f || cull.Height <= 0f) return;
        graphic?.Draw(list, alpha, clip, cull, runtime);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CollectNode(children[i], list, alpha, clip, cull, runtime, false);
    }

    private void RaycastNode(Transform t, Vector2 p, List<RaycastResult> results, bool isSelf, ref int depth)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        Graphic? graphic = null;
        var comps = so.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isSelf:
                    if (!nested.Enabled || nested.IsDestroyed) return;
                    if (nested.overrideSorting) return;
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled:
                    if (!Inside(mask.ClipRect, p)) return; // nothing below can be hit outside the mask
                    break;
                case Graphic g when graphic == null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
            }
        }
        if (graphic != null)
        {
            depth++;
            if (graphic.RaycastTarget && graphic.Raycast(p)) results.Add(new RaycastResult(graphic, this, SortOrder, depth, p));
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) RaycastNode(children[i], p, results, false, ref depth);
    }

    internal static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}

using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>
/// Something drawn on a canvas. It builds its mesh in local units with <see cref="OnPopulateMesh"/>
/// (custom graphics override it), lets the <see cref="IMeshModifier"/> components beside it rewrite
/// the mesh, and keeps the result until it is marked dirty. The canvas transforms the mesh to screen
/// pixels when it draws, so moving a graphic costs no rebuild.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private readonly GraphicMesh mesh = new();
    private Color color = Color.White;
    private Material? material;
    private bool verticesDirty = true;
    private bool queued;
    private Canvas? canvas;
    private bool canvasKnown;
    private Color tint = Color.White;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeElapsed;
    private float fadeDuration;
    private bool fadeUnscaled;

    /// <summary>The graphic's color; images tint their sprite with it.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer events may hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material as set; null draws with <see cref="DefaultMaterial"/>.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The shared interface material of this engine (white, no texture).</summary>
    public Material DefaultMaterial => UIRuntime.For(SceneObject.Engine).DefaultMaterial;

    /// <summary>The material after the <see cref="IMaterialModifier"/> components beside the graphic changed it; asked on every draw.</summary>
    public Material MaterialForRendering
    {
        get
        {
            var m = material ?? DefaultMaterial;
            var comps = SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IMaterialModifier mod && comps[i].IsActiveAndEnabled) m = mod.GetModifiedMaterial(m);
            return m;
        }
    }

    /// <summary>The texture the mesh is drawn with (null: plain color, or the material's texture).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvasKnown)
            {
                canvas = GetComponentInParent<Canvas>();
                canvasKnown = true;
            }
            return canvas;
        }
    }

    /// <summary>The color multiplied in when drawing, apart from <see cref="Color"/>: what <see cref="CrossFadeColor"/> animates.</summary>
    public Color TintColor => tint;

    public bool IsVerticesDirty => verticesDirty;

    /// <summary>The built mesh; rebuilt first when dirty.</summary>
    public GraphicMesh Mesh
    {
        get
        {
            if (verticesDirty) Rebuild();
            return mesh;
        }
    }

    /// <summary>Whether the mesh depends on the canvas scale (text and generated shapes rasterise at screen resolution).</summary>
    protected virtual bool DependsOnCanvasScale => false;

    /// <summary>The scale from canvas units to screen pixels of the canvas this graphic is on (1 without one).</summary>
    public float CanvasScale => Canvas?.ScaleFactor ?? 1f;

    public virtual void SetVerticesDirty()
    {
        verticesDirty = true;
        if (queued || IsDestroyed || !IsActiveAndEnabled) return;
        queued = true;
        UIRuntime.For(SceneObject.Engine).QueueGraphic(this);
    }

    public virtual void SetLayoutDirty()
    {
        if (HasRectTransform) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>The material or texture changed. They are read when drawing, so nothing is rebuilt.</summary>
    public virtual void SetMaterialDirty()
    {
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Sets the tint at once, ending any cross-fade.</summary>
    public void SetTint(Color value)
    {
        fadeDuration = 0;
        tint = value;
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true, bool useRgb = true)
    {
        var to = new Color(useRgb ? target.R : tint.R, useRgb ? target.G : tint.G, useRgb ? target.B : tint.B, useAlpha ? target.A : tint.A);
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            SetTint(to);
            return;
        }
        if (to == tint && fadeDuration <= 0) return;
        fadeFrom = tint;
        fadeTo = to;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        UIRuntime.For(SceneObject.Engine).QueueFade(this);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true) =>
        CrossFadeColor(tint with { A = alpha }, duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>Builds the mesh now if it is dirty.</summary>
    public void Rebuild()
    {
        if (!verticesDirty) return;
        verticesDirty = false;
        mesh.Clear();
        BuildMesh(mesh);
    }

    /// <summary>
    /// Whether a screen point hits this graphic: inside its rectangle, and accepted by every raycast
    /// filter on this object and above it (canvas groups, masks, shaped graphics).
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || !HasRectTransform) return false;
        if (!RectTransform.ContainsScreenPoint(screenPoint)) return false;
        var ignoreGroups = false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasRaycastFilter filter || !comps[i].IsActiveAndEnabled) continue;
                if (filter is CanvasGroup group)
                {
                    if (ignoreGroups) continue;
                    if (!group.BlocksRaycasts) return false;
                    if (group.IgnoreParentGroups) ignoreGroups = true;
                    continue;
                }
                if (ReferenceEquals(filter, this)) continue; // a shaped graphic tests itself in its own override
                if (!filter.IsRaycastLocationValid(screenPoint)) return false;
            }
        }
        return true;
    }

    /// <summary>The rectangle in local units that the mesh fills.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Fills the mesh: by default one quad over the rectangle in the graphic's color.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddRect(r.Min, r.Max, color.ToColor32(), Vector2.Zero, Vector2.One);
    }

    /// <summary>Builds all parts of the mesh; text overrides it to make one part per glyph atlas.</summary>
    private protected virtual void BuildMesh(GraphicMesh target)
    {
        var vh = UIRuntime.For(SceneObject.Engine).VertexHelper;
        vh.Clear();
        if (HasRectTransform) OnPopulateMesh(vh);
        ApplyMeshModifiers(vh);
        target.AddPart(vh, null);
    }

    private protected void ApplyMeshModifiers(VertexHelper vh)
    {
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier m && comps[i].IsActiveAndEnabled) m.ModifyMesh(vh);
    }

    protected override void OnEnable()
    {
        canvasKnown = false;
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        SetLayoutDirty();
        fadeDuration = 0;
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnTransformParentChanged()
    {
        canvasKnown = false;
        SetAllDirty();
    }

    protected override void OnCanvasScaleChanged()
    {
        if (DependsOnCanvasScale) SetAllDirty();
    }

    internal void Dequeued() => queued = false;

    /// <summary>Advances the cross-fade; false when it has ended.</summary>
    internal bool StepFade(float scaledDelta, float unscaledDelta)
    {
        if (fadeDuration <= 0 || IsDestroyed) return false;
        fadeElapsed += fadeUnscaled ? unscaledDelta : scaledDelta;
        var t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        tint = Color.Lerp(fadeFrom, fadeTo, t);
        if (t >= 1f) fadeDuration = 0;
        return fadeDuration > 0;
    }

    internal bool IsFading => fadeDuration > 0;

    /// <summary>Appends the mesh in screen pixels to <paramref name="list"/>, unless it lies outside <paramref name="cull"/>.</summary>
    internal void Draw(DrawList list, float groupAlpha, Rect? clip, Rect cull, UIRuntime runtime)
    {
        if (verticesDirty) Rebuild();
        if (mesh.IndexCount == 0) return;
        var m = Transform.LocalToWorldMatrix;
        var b = mesh.Bounds;
        var p0 = Vector2.Transform(GraphicMesh.Corner(b, 0), m);
        var min = p0;
        var max = p0;
        for (var i = 1; i < 4; i++)
        {
            var p = Vector2.Transform(GraphicMesh.Corner(b, i), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (max.X <= cull.XMin || min.X >= cull.XMax || max.Y <= cull.YMin || min.Y >= cull.YMax) return;

        var mat = MaterialForRendering;
        var mult = tint * mat.Color;
        mult = mult with { A = mult.A * groupAlpha };
        if (mult.A <= 0f) return;
        var plain = mult == Color.White;
        var src = mesh.Vertices;
        var dst = runtime.VertexScratch(src.Length);
        for (var i = 0; i < src.Length; i++)
        {
            var v = src[i];
            dst[i] = new UIVertex(Vector2.Transform(v.Position, m), v.UV, plain ? v.Color : Multiply(v.Color, mult));
        }
        var own = MainTexture ?? mat.MainTexture;
        var parts = mesh.Parts;
        if (parts.Count == 1)
        {
            list.Add(dst.AsSpan(0, src.Length), mesh.Indices, parts[0].Texture ?? own, clip);
            return;
        }
        var indices = mesh.Indices;
        foreach (var part in parts)
        {
            var rel = runtime.IndexScratch(part.IndexCount);
            for (var i = 0; i < part.IndexCount; i++) rel[i] = indices[part.IndexStart + i] - part.VertexStart;
            list.Add(dst.AsSpan(part.VertexStart, part.VertexCount), rel.AsSpan(0, part.IndexCount), part.Texture ?? own, clip);
        }
    }

    private static Color32 Multiply(Color32 c, Color m) => new(
        ToByte(c.R * m.R),
        ToByte(c.G * m.G),
        ToByte(c.B * m.B),
        ToByte(c.A * m.A));

    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 255 ? (byte)255 : (byte)(v + 0.5f);
}

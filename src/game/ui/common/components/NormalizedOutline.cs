using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// An outline that grows the graphic along its vertex normals by <see cref="Radius"/>, drawn
/// beneath it. With a hexagon's corner normals the outline is the hexagon grown outwards, which a
/// fixed offset copy (the toolkit's outline) cannot draw.
/// </summary>
public sealed class NormalizedOutline : BaseMeshEffect
{
    public const float MAX_EFFECT_DISTANCE = 600f;

    private readonly List<GraphicVertex> stream = [];
    private Color effectColor = new(0f, 0f, 0f, 0.5f);
    private bool useGraphicAlpha = true;
    private float radius = 10f;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            SetGraphicDirty();
        }
    }

    /// <summary>Multiply the outline's alpha by each vertex's alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            SetGraphicDirty();
        }
    }

    /// <summary>How far the outline reaches beyond the shape, 0 to <see cref="MAX_EFFECT_DISTANCE"/>.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            var v = Math.Clamp(value, 0f, MAX_EFFECT_DISTANCE);
            if (Tolerance.Approximately(v, radius)) return;
            radius = v;
            SetGraphicDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled) return;
        vh.GetTriangleStream(stream);
        var count = stream.Count;
        stream.EnsureCapacity(count * 2);
        var ec = effectColor.ToColor32();
        for (var i = 0; i < count; i++)
        {
            var v = stream[i];
            stream.Add(v);
            var alpha = useGraphicAlpha ? (byte)(v.Color.A * ec.A / 255) : ec.A;
            stream[i] = v with { Position = v.Position + v.Normal * radius, Color = ec with { A = alpha } };
        }
        vh.Clear();
        vh.AddTriangleStream(stream);
    }
}

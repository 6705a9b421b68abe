using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>Draws a copy of the graphic's mesh in the effect color, offset by <see cref="EffectDistance"/>, beneath it.</summary>
public class Shadow : BaseMeshEffect
{
    private readonly List<GraphicVertex> stream = [];
    private readonly List<GraphicVertex> output = [];
    private Color effectColor = new(0, 0, 0, 0.5f);
    private Vector2 effectDistance = new(1, -1);
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            if (effectColor == value) return;
            effectColor = value;
            SetGraphicDirty();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            if (effectDistance == value) return;
            effectDistance = value;
            SetGraphicDirty();
        }
    }

    /// <summary>Multiply the effect's alpha by each vertex's own alpha (so a fading graphic fades its shadow).</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            if (useGraphicAlpha == value) return;
            useGraphicAlpha = value;
            SetGraphicDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled) return;
        vh.GetTriangleStream(stream);
        output.Clear();
        AddCopies(stream, output);
        output.AddRange(stream);
        vh.Clear();
        vh.AddTriangleStream(output);
    }

    /// <summary>Adds the shadow copies of <paramref name="source"/> to <paramref name="target"/>; the outline adds four.</summary>
    protected virtual void AddCopies(List<GraphicVertex> source, List<GraphicVertex> target) => AddCopy(source, target, effectDistance);

    protected void AddCopy(List<GraphicVertex> source, List<GraphicVertex> target, Vector2 offset)
    {
        var ec = effectColor.ToColor32();
        foreach (var v in source)
        {
            var a = useGraphicAlpha ? (byte)(ec.A * v.Color.A / 255) : ec.A;
            target.Add(v with { Position = v.Position + offset, Color = ec with { A = a } });
        }
    }
}

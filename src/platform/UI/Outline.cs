using System.Numerics;

namespace Tintwell.Platform.UI;

/// <summary>Draws four shadow copies at the diagonal offsets of <see cref="Shadow.EffectDistance"/>: an outline.</summary>
public sealed class Outline : Shadow
{
    protected override void AddCopies(List<GraphicVertex> source, List<GraphicVertex> target)
    {
        var d = EffectDistance;
        AddCopy(source, target, new Vector2(d.X, d.Y));
        AddCopy(source, target, new Vector2(d.X, -d.Y));
        AddCopy(source, target, new Vector2(-d.X, d.Y));
        AddCopy(source, target, new Vector2(-d.X, -d.Y));
    }
}

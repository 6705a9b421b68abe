namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>An axis-aligned box in world space; empty when a minimum exceeds its maximum (a member without vertices).</summary>
internal readonly record struct WorldBox(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool IsEmpty => !(MinX <= MaxX && MinY <= MaxY);

    public WorldBox Union(WorldBox other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));
}

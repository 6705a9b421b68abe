using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Physics;

/// <summary>
/// A 2D shape for hit tests, in the plane of the object's transform. Registered with the engine's
/// physics world while enabled; queries see it in world space.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private bool worldDirty = true;

    internal int Id { get; set; } = -1;

    internal PhysicsWorld2D? World { get; set; }

    /// <summary>Moves the shape within the object.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds2 Bounds
    {
        get
        {
            EnsureWorld();
            return WorldBounds;
        }
    }

    private protected Bounds2 WorldBounds { get; set; } = Bounds2.Empty;

    /// <summary>Whether the world point lies inside the shape (edges count as inside).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        EnsureWorld();
        return WorldBounds.Contains(worldPoint) && ContainsWorld(worldPoint);
    }

    /// <summary>Whether a world circle touches the shape.</summary>
    public bool OverlapCircle(Vector2 center, float radius)
    {
        EnsureWorld();
        var b = WorldBounds;
        if (b.IsEmpty) return false;
        if (center.X + radius < b.Min.X || center.X - radius > b.Max.X || center.Y + radius < b.Min.Y || center.Y - radius > b.Max.Y) return false;
        return OverlapsCircleWorld(center, radius);
    }

    private protected abstract bool ContainsWorld(Vector2 p);

    private protected abstract bool OverlapsCircleWorld(Vector2 c, float r);

    /// <summary>Recomputes the world-space shape and <see cref="WorldBounds"/>.</summary>
    private protected abstract void RebuildWorld(Matrix4x4 localToWorld, Vector2 offset);

    private protected void ShapeChanged()
    {
        worldDirty = true;
        World?.MarkMoved(this);
    }

    internal void EnsureWorld()
    {
        if (!worldDirty) return;
        worldDirty = false;
        RebuildWorld(Transform.LocalToWorldMatrix, offset);
    }

    protected override void OnEnable()
    {
        ListenToTransformChanges(true);
        worldDirty = true;
        PhysicsWorld2D.For(SceneObject.Engine).Add(this);
    }

    protected override void OnDisable()
    {
        ListenToTransformChanges(false);
        World?.Remove(this);
    }

    protected override void OnTransformChanged() => ShapeChanged();
}

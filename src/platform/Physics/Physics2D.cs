using System.Numerics;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Physics;

/// <summary>2D queries of the current engine, filling a buffer the caller supplies.</summary>
public static class Physics2D
{
    public static int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D?[] results, int layerMask = ~0) =>
        PhysicsWorld2D.For(Engine.Require).OverlapCircle(center, radius, results, layerMask);

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D?[] results, int layerMask = ~0) =>
        PhysicsWorld2D.For(Engine.Require).OverlapPoint(point, results, layerMask);
}

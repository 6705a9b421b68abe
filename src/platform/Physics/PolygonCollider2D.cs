using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Physics;

/// <summary>
/// A collider made of one or more closed paths in the object's local space. The paths combine by
/// the even-odd rule, so a path inside another is a hole: a point or a circle wholly in the hole
/// touches nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> paths = [DefaultPath()];
    private readonly List<Vector2[]> worldPaths = [];

    public int PathCount
    {
        get => paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add([]);
            ShapeChanged();
        }
    }

    /// <summary>The first path.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : [];
        set
        {
            if (paths.Count == 0) paths.Add([]);
            paths[0] = (Vector2[])(value ?? []).Clone();
            ShapeChanged();
        }
    }

    public int TotalPointCount => paths.Sum(p => p.Length);

    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();

    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (paths.Count <= index) paths.Add([]);
        paths[index] = points.ToArray();
        ShapeChanged();
    }

    /// <summary>The paths in world space (a copy of the cached transform result).</summary>
    public IReadOnlyList<Vector2[]> GetWorldPaths()
    {
        EnsureWorld();
        return worldPaths;
    }

    private protected override bool ContainsWorld(Vector2 p) => PolygonMath.Contains(worldPaths, p);

    private protected override bool OverlapsCircleWorld(Vector2 c, float r) => PolygonMath.OverlapsCircle(worldPaths, c, r);

    private protected override void RebuildWorld(Matrix4x4 m, Vector2 offset)
    {
        worldPaths.Clear();
        var b = Bounds2.Empty;
        var identity = m.IsIdentity && offset == Vector2.Zero;
        foreach (var path in paths)
        {
            if (identity)
            {
                worldPaths.Add(path);
                foreach (var p in path) b = b.Encapsulate(p);
                continue;
            }
            var w = new Vector2[path.Length];
            for (var i = 0; i < path.Length; i++)
            {
                var v = Vector2.Transform(path[i] + offset, m);
                w[i] = v;
                b = b.Encapsulate(v);
            }
            worldPaths.Add(w);
        }
        WorldBounds = b;
    }

    private static Vector2[] DefaultPath() => [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
}

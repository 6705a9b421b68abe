using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// Where an object is on the screen, in the engine's screen pixels (bottom-left origin): its
/// rectangle as its transform or a component reports it (<see cref="IScreenRectSource"/>), else
/// its collider's box seen through the camera that draws its layer; and a point to tap it.
/// </summary>
public static class ObjectScreenGeometry
{
    private static readonly int[] GridSteps = [4, 8, 16, 32, 64, 128];

    /// <summary>The topmost enabled camera drawing to the screen that sees the object's layer.</summary>
    public static Camera? CameraFor(Engine engine, SceneObject obj)
    {
        var cameras = RenderRegistry.For(engine).CamerasInOrder();
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && c.TargetTexture == null && c.SeesLayer(obj.Layer)) return c;
        }
        return null;
    }

    /// <summary>The object's rectangle on the screen, or null when it has none.</summary>
    public static Rect? ScreenRect(Engine engine, SceneObject obj)
    {
        var reported = ReportedRect(obj);
        if (reported != null) return reported;
        var collider = ColliderOf(obj);
        if (collider == null) return null;
        var camera = CameraFor(engine, obj);
        if (camera == null) return null;
        var b = collider.Bounds;
        if (b.IsEmpty) return null;
        var min = camera.WorldToScreenPoint(new Vector3(b.Min, 0));
        var max = camera.WorldToScreenPoint(new Vector3(b.Max, 0));
        return Rect.MinMax(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    /// <summary>
    /// A screen point that hits the object: inside its enabled collider and in view when it has
    /// one, else the centre of its screen rectangle. False with the reason when there is none.
    /// </summary>
    public static bool TryTapPoint(Engine engine, SceneObject obj, out Vector2 screenPoint, out string failure)
    {
        screenPoint = default;
        var collider = ColliderOf(obj);
        if (collider != null) return TryColliderPoint(engine, obj, collider, out screenPoint, out failure);
        var rect = ReportedRect(obj);
        if (rect is { } r)
        {
            screenPoint = r.Center;
            failure = "";
            return true;
        }
        failure = "has neither a collider nor a screen rectangle";
        return false;
    }

    private static bool TryColliderPoint(Engine engine, SceneObject obj, Collider2D collider, out Vector2 screenPoint, out string failure)
    {
        screenPoint = default;
        var camera = CameraFor(engine, obj);
        if (camera == null)
        {
            failure = $"no camera draws its layer {obj.Layer}";
            return false;
        }
        var b = collider.Bounds;
        var view = camera.WorldRect;
        var lo = Vector2.Max(b.Min, view.Min);
        var hi = Vector2.Min(b.Max, view.Max);
        if (b.IsEmpty || lo.X > hi.X || lo.Y > hi.Y)
        {
            failure = "its collider is out of view";
            return false;
        }
        if (!TryPointInside(collider, lo, hi, out var world))
        {
            failure = "no point of its collider is in view";
            return false;
        }
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        screenPoint = new Vector2(s.X, s.Y);
        failure = "";
        return true;
    }

    /// <summary>
    /// The box centre when the shape covers it, else the grid cell centre inside the shape nearest
    /// to the box centre, refining the grid until one is found (rings and thin shapes miss the centre).
    /// </summary>
    internal static bool TryPointInside(Collider2D collider, Vector2 lo, Vector2 hi, out Vector2 point)
    {
        var centre = (lo + hi) * 0.5f;
        if (collider.OverlapPoint(centre))
        {
            point = centre;
            return true;
        }
        var size = hi - lo;
        foreach (var n in GridSteps)
        {
            var best = float.PositiveInfinity;
            point = default;
            for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var p = lo + new Vector2((i + 0.5f) / n * size.X, (j + 0.5f) / n * size.Y);
                var d = Vector2.DistanceSquared(p, centre);
                if (d >= best || !collider.OverlapPoint(p)) continue;
                best = d;
                point = p;
            }
            if (!float.IsPositiveInfinity(best)) return true;
        }
        point = default;
        return false;
    }

    private static Rect? ReportedRect(SceneObject obj)
    {
        if (obj.Transform is IScreenRectSource t && t.ScreenRect is { } tr) return tr;
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && c is IScreenRectSource s && s.ScreenRect is { } r) return r;
        return null;
    }

    private static Collider2D? ColliderOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Collider2D col && col.IsActiveAndEnabled) return col;
        return null;
    }
}

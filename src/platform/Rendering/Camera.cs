using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at the object's position. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre, on the part of the
/// screen (or target) given by the normalised <see cref="Rect"/>. Screen points are pixels from
/// the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const int UILayer = 5;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Normalised viewport on the screen or target (0..1).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public float Depth { get; set; }

    /// <summary>Bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether the host draws this camera every frame (off for cameras only rendered on demand).</summary>
    public bool DrawsEveryFrame { get; set; } = true;

    public float NearClipPlane { get; set; } = -1000f;

    public float FarClipPlane { get; set; } = 1000f;

    private (int w, int h) TargetSize()
    {
        if (TargetTexture != null) return (TargetTexture.Width, TargetTexture.Height);
        var s = SceneObject.Engine.Screen;
        return (s.Width, s.Height);
    }

    /// <summary>The viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0, 1) * w;
            var y0 = Math.Clamp(r.Y, 0, 1) * h;
            var x1 = Math.Clamp(r.XMax, 0, 1) * w;
            var y1 = Math.Clamp(r.YMax, 0, 1) * h;
            return Core.Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Viewport width over height.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height <= 0 ? 1f : p.Width / p.Height;
        }
    }

    /// <summary>World rectangle the camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = Transform.Position;
            var h = OrthographicSize;
            var w = h * Aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = PixelRect;
        var vx = p.Width <= 0 ? 0.5f : (screen.X - p.X) / p.Width;
        var vy = p.Height <= 0 ? 0.5f : (screen.Y - p.Y) / p.Height;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var w = WorldRect;
        return new Vector3(w.X + viewport.X * w.Width, w.Y + viewport.Y * w.Height, Transform.Position.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var w = WorldRect;
        return new Vector3(w.Width == 0 ? 0 : (world.X - w.X) / w.Width, w.Height == 0 ? 0 : (world.Y - w.Y) / w.Height, world.Z - Transform.Position.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3(p.Width == 0 ? 0 : (screen.X - p.X) / p.Width, p.Height == 0 ? 0 : (screen.Y - p.Y) / p.Height, screen.Z);
    }

    /// <summary>World to clip space (-1..1), for renderers.</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var w = WorldRect;
            return Matrix4x4.CreateOrthographicOffCenter(w.XMin, w.XMax, w.YMin, w.YMax, NearClipPlane, FarClipPlane);
        }
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Renders now into <see cref="TargetTexture"/> through the host's renderer.</summary>
    public void Render()
    {
        if (TargetTexture == null) throw new InvalidOperationException("Camera.Render: no target texture");
        var r = SceneObject.Engine.GetService<IOffscreenRenderer>()
            ?? throw new InvalidOperationException("Camera.Render: this host has no renderer");
        r.Render(this, TargetTexture);
    }

    protected override void OnEnable() => RenderRegistry.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.For(SceneObject.Engine).Remove(this);
}

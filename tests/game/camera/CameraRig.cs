using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Tests.Game;

/// <summary>
/// A headless 400 × 800 screen at 96 dots per inch (8⅓ inches high) with the picture camera at
/// (0, 0, −10), size 5 over the whole screen: 80 pixels per world unit, the world origin at pixel
/// (200, 400). Records the camera's events as text.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const int Width = 400;
    public const int Height = 800;
    public const float PixelsPerUnit = 80f;

    public CameraRig(float dpi = 96f, Action<SceneObject>? configure = null)
    {
        Host = GameRig.Start(width: Width, height: Height, dpi: dpi);
        // The headless pointer rests off screen, so it hovers nothing unless a test moves it.
        Host.Input.PointerPosition = new Vector2(-100, -100);
        Object = SceneObject.Build("Main Camera", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>().OrthographicSize = 5;
            o.AddComponent<ControllableCamera>();
            o.AddComponent<CameraRescaler>();
            configure?.Invoke(o);
        });
        Controllable = Object.GetComponent<ControllableCamera>()!;
        Rescaler = Object.GetComponent<CameraRescaler>()!;
        Camera = Controllable.Camera;
        Controllable.CameraChanged += () => Events.Add("change");
        Controllable.CameraPanChanged += () => Events.Add("pan");
        Controllable.CameraZoomChanged += s => Events.Add($"zoom {s:0.###}");
        Controllable.CameraColliderHit += (hits, point) =>
        {
            Taps.Add(point);
            Hits.Add([.. hits.Select(h => h.Name)]);
        };
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SceneObject Object { get; }

    public Camera Camera { get; }

    public ControllableCamera Controllable { get; }

    public CameraRescaler Rescaler { get; }

    public List<string> Events { get; } = [];

    /// <summary>World points of the taps the camera reported.</summary>
    public List<Vector3> Taps { get; } = [];

    /// <summary>Names of the colliders of each reported tap, in the reported order.</summary>
    public List<string[]> Hits { get; } = [];

    public Vector2 Position => new(Camera.Transform.Position.X, Camera.Transform.Position.Y);

    /// <summary>The screen pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 WorldOf(Vector2 screen)
    {
        var w = Camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A square region collider of half size <paramref name="half"/> around <paramref name="center"/>.</summary>
    public PolygonCollider2D Square(string name, Vector2 center, float half)
    {
        var c = new SceneObject(name).AddComponent<PolygonCollider2D>();
        c.SetPath(0, [center + new Vector2(-half, -half), center + new Vector2(-half, half), center + new Vector2(half, half), center + new Vector2(half, -half)]);
        return c;
    }

    /// <summary>An interface panel catching pointers over a screen rectangle (pixels from the bottom-left).</summary>
    public Image Panel(string name, float x, float y, float w, float h)
    {
        var canvas = SceneObject.FindObjectOfType<Canvas>() ?? UIFactory.Canvas();
        var o = UIFactory.CreateObject(name, canvas.Transform);
        ((RectTransform)o.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o.AddComponent<Image>();
    }

    /// <summary>Queues one frame holding the given fingers.</summary>
    public void Frame(params (int finger, TouchPhase phase, float x, float y)[] fingers)
    {
        var f = new InputFrame();
        foreach (var (finger, phase, x, y) in fingers) f.Touches.Add(new Touch(finger, new Vector2(x, y), Vector2.Zero, phase));
        Host.Input.Enqueue(f);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames by <paramref name="by"/>, lifts; runs all frames.</summary>
    public void Drag(int finger, Vector2 from, Vector2 by, int steps = 4)
    {
        Frame((finger, TouchPhase.Began, from.X, from.Y));
        for (var i = 1; i <= steps; i++)
        {
            var p = from + by * (i / (float)steps);
            Frame((finger, TouchPhase.Moved, p.X, p.Y));
        }
        Frame((finger, TouchPhase.Ended, from.X + by.X, from.Y + by.Y));
        Host.Step(steps + 2);
    }

    public void Dispose() => Host.Dispose();
}

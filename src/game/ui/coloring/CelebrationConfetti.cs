using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Random;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Confetti falling over the finished picture: soft colored discs, ribbons and stars that drift
/// down, sway and turn. It rains for <see cref="Duration"/> seconds after it is shown, then the
/// last pieces fall out of sight.
/// </summary>
public sealed class CelebrationConfetti : Component
{
    public int Pieces = 64;
    public float Duration = 4.5f;
    public Color[] Colors =
    [
        new(0.98f, 0.55f, 0.45f, 1f), new(0.99f, 0.8f, 0.35f, 1f), new(0.45f, 0.8f, 0.6f, 1f),
        new(0.4f, 0.65f, 0.95f, 1f), new(0.75f, 0.55f, 0.9f, 1f), new(0.97f, 0.6f, 0.78f, 1f),
    ];

    /// <summary>The star sprite used for some pieces (discs and ribbons otherwise).</summary>
    public Tintwell.Platform.Rendering.Sprite? StarSprite;

    private readonly List<Piece> pieces = [];
    private float elapsed;

    public int LivePieces => pieces.Count(p => p.Graphic.SceneObject.ActiveSelf);

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (pieces.Count == 0) Create();
        var rect = Bounds;
        foreach (var p in pieces) Spawn(p, rect, initial: true);
    }

    protected override void Update()
    {
        var dt = SceneObject.Engine.Time.DeltaTime;
        elapsed += dt;
        var rect = Bounds;
        foreach (var p in pieces)
        {
            var o = p.Graphic.SceneObject;
            if (!o.ActiveSelf) continue;
            p.Phase += p.SwaySpeed * dt;
            p.Position += new Vector2(MathF.Sin(p.Phase) * p.Sway, -p.Fall) * dt;
            p.Graphic.RectTransform.AnchoredPosition = p.Position;
            p.Graphic.Transform.LocalRotationZ = (p.Graphic.Transform.LocalRotationZ + p.Spin * dt) % 360f;
            if (p.Position.Y > rect.YMin - 40f) continue;
            if (elapsed < Duration) Spawn(p, rect, initial: false);
            else o.SetActive(false);
        }
    }

    private Rect Bounds => Transform is RectTransform rt ? rt.Rect : new Rect(-360, -640, 720, 1280);

    private void Create()
    {
        var rnd = RandomUtility.Rnd;
        for (var i = 0; i < Pieces; i++)
        {
            var kind = i % 3;
            Image g = kind == 2 && StarSprite != null
                ? UIFactory.Image(Transform, "Piece", Color.White, StarSprite)
                : UIFactory.Shape(Transform, "Piece", kind == 0 ? UIShape.Circle() : UIShape.RoundedRect(3f), Color.White);
            g.RaycastTarget = false;
            g.Color = Colors[rnd.Next(Colors.Length)];
            var size = 10f + (float)rnd.NextDouble() * 12f;
            g.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
                kind == 1 ? new Vector2(size * 0.5f, size * 1.4f) : new Vector2(size, size));
            pieces.Add(new Piece(g));
        }
    }

    private static void Spawn(Piece p, Rect rect, bool initial)
    {
        var rnd = RandomUtility.Rnd;
        var x = rect.XMin + (float)rnd.NextDouble() * rect.Width;
        // At the first showing the pieces start spread over the top of the screen and above it, so
        // some are there at once and the rest follow in a stream.
        var y = initial
            ? rect.YMax - rect.Height * 0.35f + (float)rnd.NextDouble() * rect.Height * 0.7f
            : rect.YMax + 20f + (float)rnd.NextDouble() * 60f;
        p.Position = new Vector2(x, y);
        p.Fall = 220f + (float)rnd.NextDouble() * 200f;
        p.Sway = 20f + (float)rnd.NextDouble() * 50f;
        p.SwaySpeed = 1.5f + (float)rnd.NextDouble() * 2.5f;
        p.Phase = (float)rnd.NextDouble() * 6.28f;
        p.Spin = -200f + (float)rnd.NextDouble() * 400f;
        p.Graphic.SceneObject.SetActive(true);
        p.Graphic.RectTransform.AnchoredPosition = p.Position;
    }

    private sealed class Piece(Image graphic)
    {
        public Image Graphic { get; } = graphic;
        public Vector2 Position;
        public float Fall;
        public float Sway;
        public float SwaySpeed;
        public float Phase;
        public float Spin;
    }
}

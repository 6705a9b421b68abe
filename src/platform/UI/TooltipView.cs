using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// The one tooltip of an engine: a dark rounded label on a canvas above everything, placed below
/// and right of the pointer and kept inside the window. Made on first use, kept across scenes.
/// </summary>
public sealed class TooltipView
{
    public const int FontSize = 15;
    private const float Padding = 8f;

    private readonly Engine engine;
    private SceneObject? root;
    private RectTransform? panel;
    private Text? label;
    private object? owner;

    private TooltipView(Engine engine) => this.engine = engine;

    public static TooltipView For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetService<TooltipView>();
        if (existing != null) return existing;
        var made = new TooltipView(engine);
        engine.SetService(made);
        return made;
    }

    /// <summary>The text on screen now, or null.</summary>
    public string? ShownText => owner != null && label != null ? label.Value : null;

    /// <summary>The label's screen rectangle while shown.</summary>
    public Rect? ShownRect => owner != null && panel != null ? panel.WorldRect : null;

    public void Show(object by, string text, Vector2 pointer)
    {
        Build();
        owner = by;
        label!.Value = text;
        var size = new Vector2(label.PreferredWidth + 2 * Padding, FontSize * 1.6f + Padding);
        var screen = engine.Screen;
        // Below and right of the pointer's arrow, moved back inside the window where it would leave it.
        var x = Math.Clamp(pointer.X + 12f, 0f, Math.Max(0f, screen.Width - size.X));
        var y = pointer.Y - 24f - size.Y;
        if (y < 0) y = Math.Min(pointer.Y + 16f, Math.Max(0f, screen.Height - size.Y));
        panel!.Place(Vector2.Zero, new Vector2(x, y), size);
        root!.SetActive(true);
    }

    /// <summary>Takes the tooltip away if <paramref name="by"/> showed it.</summary>
    public void Hide(object by)
    {
        if (!ReferenceEquals(owner, by)) return;
        owner = null;
        if (root != null && !root.IsDestroyed) root.SetActive(false);
    }

    private void Build()
    {
        if (root != null && !root.IsDestroyed) return;
        var canvas = UIFactory.Canvas("Tooltips", 32000);
        root = canvas.SceneObject;
        root.DontDestroyOnLoad();
        var background = UIFactory.Shape(canvas.Transform, "Tooltip", UIShape.RoundedRect(6f), new Color(0.13f, 0.14f, 0.17f, 0.94f));
        background.RaycastTarget = false;
        panel = background.RectTransform;
        label = UIFactory.Text(background.Transform, "Label", "", FontSize, Color.White);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
    }
}

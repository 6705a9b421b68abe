using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>
/// Snaps a horizontally scrolled list of pages to whole pages: a swipe longer than
/// <see cref="MovementTreshold"/> of the viewport's width moves one page (left: the next), a shorter
/// one falls back to the current page.
/// </summary>
public sealed class UIScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 lastPosition;
    private Vector2 displacement;
    private float scrollSnapStep;
    private ScrollRect? scrollRect;
    private int snaps;
    private int snapTo;
    private bool dragging;

    public float MovementTreshold { get; set; } = 0.2f;

    public float ScrollSpeed { get; set; } = 10f;

    public Transform? PagesContainer { get; set; }

    /// <summary>The page the view moves to.</summary>
    public int SnapTo => snapTo;

    public int Snaps => snaps;

    public void OnBeginDrag(PointerEventData eventData)
    {
        snaps = PagesContainer?.ChildCount ?? 0;
        scrollSnapStep = ViewportWidth;
        lastPosition = eventData.Position;
        displacement = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        displacement += eventData.Position - lastPosition;
        lastPosition = eventData.Position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (MathF.Abs(displacement.X) > MovementTreshold * scrollSnapStep)
            snapTo = Math.Clamp(snapTo - MathF.Sign(displacement.X), 0, Math.Max(0, snaps - 1));
        dragging = false;
    }

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollRect>();
        scrollSnapStep = ViewportWidth;
        DebugLog.LogFormat(typeof(UIScrollSnap), "Viewport width: {0}", scrollSnapStep);
        snaps = 5;
    }

    // In screen pixels, as the pointer moves; measured again at each drag, since the window may have been resized.
    private float ViewportWidth => scrollRect?.ViewRect.WorldRect.Width ?? 0f;

    protected override void Update()
    {
        if (dragging || scrollRect == null) return;
        // A single page has nowhere to go: it stays at the start instead of dividing by zero.
        var target = snaps > 1 ? snapTo / (float)(snaps - 1) : 0f;
        var t = Math.Clamp(SceneObject.Engine.Time.DeltaTime * ScrollSpeed, 0f, 1f);
        var current = scrollRect.HorizontalNormalizedPosition;
        scrollRect.HorizontalNormalizedPosition = current + (target - current) * t;
    }
}

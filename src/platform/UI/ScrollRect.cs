/*
 * Moves a content rectangle inside a view rectangle from drags, wheel steps, inertia and edge
 * springs. Pointer handlers and the normalised setters write the content's anchored position
 * directly, while LateUpdate runs the free motion, measures drag velocity and raises
 * OnValueChanged. They share viewBounds and contentBounds, both in the view's local units, which
 * UpdateBounds must refresh before CalculateOffset or the normalised maths can be relied on. Where
 * a pending layout could change the content's size, EnsureLayout has to run before that
 * measurement.
 */
using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// A scroll view: dragging inside the viewport moves the content, which keeps moving after release
/// (inertia, slowing by <see cref="DecelerationRate"/> per second) and, past an edge, springs back
/// (elastic) or stops (clamped). The wheel scrolls by <see cref="ScrollSensitivity"/> canvas units
/// per step. The normalised position is 0 at the left or bottom and 1 at the right or top. Clipping
/// to the viewport is the job of a <see cref="RectMask2D"/> on it (see <see cref="UIFactory.ScrollView"/>).
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Set by a wheel step and cleared at the end of LateUpdate, so it softens the edge spring for
    /// that one pass only.
    /// </summary>
    private bool scrolling;
    private Vector2 pointerStartLocal;
    /// <summary>
    /// The anchored position at the start of the drag. OnDrag adds the whole pointer travel to it
    /// instead of summing small steps, so the edge resistance does not build up and the content
    /// returns when the pointer does.
    /// </summary>
    private Vector2 contentStartPosition;
    private Bounds2 viewBounds;
    private Bounds2 contentBounds;
    private Bounds2 prevViewBounds;
    private Bounds2 prevContentBounds;
    private Vector2 prevPosition;
    /// <summary>
    /// False until LateUpdate has recorded a first snapshot; while false, differences from the prev
    /// fields raise no event.
    /// </summary>
    private bool hasPrev;

    /// <summary>The moving rectangle (usually a child of the viewport holding the items).</summary>
    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    /// <summary>
    /// Drag points, bounds and offsets are all measured in this rectangle's local units.
    /// </summary>
    public RectTransform ViewRect => viewport ?? RectTransform;

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second of free motion.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        // A velocity set here is used by LateUpdate once no drag is active. With Inertia off it is
        // reset to zero, except on an axis that is springing back.
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position whenever the content moves or content or view change size.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, and each call measures the bounds afresh, so
            // the second sees the result of the first.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops inertia and the spring-back.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        pointerStartLocal = ViewRect.ScreenToLocal(eventData.Position);
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActive() || content == null) return;
        var local = ViewRect.ScreenToLocal(eventData.Position);
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds still describe the content where it is now, so the offset is asked for the
        // difference between the wanted and the current position.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Adding the offset put the content exactly at the edge. Subtracting the damped
            // distance lets it out again, in the direction of the pull but by less than the
            // pointer moved.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is kept on release, so the next LateUpdate carries on with the glide or the
    /// spring-back.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // The wheel's "up" shows what is above: the content moves down.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // A view that scrolls one way takes the stronger wheel axis, so a sideways wheel still
            // works on a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            // For example, one step up arrives here as Y = -1; with X = 0 it becomes X = -1, which
            // moves the content 40 units left at the default sensitivity.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped movement is corrected here. Elastic content may pass the edge and is
        // brought back by LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        scrolling = true;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Makes the next LateUpdate take a fresh snapshot, so changes made while disabled are not
    /// reported as scrolling.
    /// </summary>
    protected override void OnEnable() => hasPrev = false;

    /// <summary>
    /// Clears the motion state so that enabling the view again does not resume an old drag or
    /// glide.
    /// </summary>
    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        var dt = SceneObject.Engine.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Free motion waits for the drag to end, and needs a positive time step because SmoothDamp
        // divides by it.
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    var smooth = scrolling ? Elasticity * 3f : Elasticity;
                    // The target p + off is the position where the content meets the edge. The
                    // current velocity is passed in, so a fling past the edge slows and turns back
                    // without a jump.
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of dt makes the slowing independent of frame
                    // rate: at 0.135, a velocity of 1000 falls to about 367 after half a second,
                    // whether in one step or several.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Decay alone would never reach zero, so a speed below 1 unit per second
                    // counts as stopped.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }
            if (MovementType == MovementType.Clamped)
            {
                // The loop ignores the edge in clamped mode, so this step holds the glide at it
                // and also pulls the content back after a change of size leaves a gap.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (content.AnchoredPosition - prevPosition) / dt;
            // Blends in the newest speed by ten times dt, so a frame of 0.02 s counts for 20% and
            // one of 0.1 s or more replaces the old value. Holding the pointer still feeds in
            // zeros, so a pause before release weakens the fling.
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(1f, dt * 10f));
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.AnchoredPosition != prevPosition)
        {
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            // Taken after the event, so a handler that sets NormalizedPosition has its own move
            // recorded here and does not cause another event next frame.
            UpdatePrevData();
        }
        scrolling = false;
    }

    private void UpdatePrevData()
    {
        prevPosition = content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.Size.X : contentBounds.Size.Y;
        var viewSize = axis == 0 ? viewBounds.Size.X : viewBounds.Size.Y;
        var viewMin = axis == 0 ? viewBounds.Min.X : viewBounds.Min.Y;
        var contentMin = axis == 0 ? contentBounds.Min.X : contentBounds.Min.Y;
        // With nothing hidden the division below would be by about zero, so the answer is just one
        // end or the other.
        if (contentSize <= viewSize || MathF.Abs(contentSize - viewSize) < 0.001f) return viewMin > contentMin ? 1 : 0;
        // With content 300 long, a view of 100 and the content starting 50 before the view, this
        // gives 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.Size.X : contentBounds.Size.Y;
        var viewSize = axis == 0 ? viewBounds.Size.X : viewBounds.Size.Y;
        var hidden = contentSize - viewSize;
        // The inverse of GetNormalizedPosition: with 200 units hidden, a value of 0.25 puts the
        // content's lower edge 50 before the view's. The value is not limited to 0..1.
        var contentMinTarget = (axis == 0 ? viewBounds.Min.X : viewBounds.Min.Y) - value * hidden;
        var contentMin = axis == 0 ? contentBounds.Min.X : contentBounds.Min.Y;
        var anchored = content.AnchoredPosition;
        var current = axis == 0 ? anchored.X : anchored.Y;
        var target = current + contentMinTarget - contentMin;
        if (MathF.Abs(target - current) <= 0.01f) return;
        if (axis == 0)
        {
            anchored.X = target;
            // Without this, leftover inertia would carry the content away from the position just
            // set.
            velocity.X = 0;
        }
        else
        {
            anchored.Y = target;
            velocity.Y = 0;
        }
        // Written directly, so a position can be set in code even on an axis where scrolling is
        // turned off. LateUpdate notices the change and raises the event.
        content.AnchoredPosition = anchored;
        UpdateBounds();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.AnchoredPosition;
        // A disabled axis keeps its current value, whatever the drag, wheel or inertia asked for.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    // Content laid out this frame must be measured before the view moves it.
    private void EnsureLayout()
    {
        if (LayoutRebuilder.HasPending(SceneObject)) LayoutRebuilder.RebuildPending(SceneObject);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewBounds = new Bounds2(vr.Min, vr.Max);
        if (content == null)
        {
            contentBounds = default;
            return;
        }
        // The content's corners in the viewport's local units.
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var b = Bounds2.Empty;
        // Grows a box around all four corners, so content that is rotated or scaled relative to
        // the view is still measured by its full extent.
        foreach (var c in corners) b = b.Encapsulate(Vector2.Transform(c, toView));

        // Content smaller than the view counts as view-sized, kept where its pivot puts it.
        var size = b.Size;
        var centre = b.Center;
        var excess = viewBounds.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            // Example: a view from -50 to 50 and content from -50 to -10 with pivot 0. The excess
            // is 60, the centre moves from -30 to 0, and the bounds become -50 to 50, so
            // left-aligned short content needs no correction.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Size.X;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Size.Y;
        }
        contentBounds = new Bounds2(centre - size * 0.5f, centre + size * 0.5f);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted || content == null) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            var maxOffset = viewBounds.Max.X - max.X;
            var minOffset = viewBounds.Min.X - min.X;
            // A gap at the left gives a negative offset: with a view of 0 to 100 and content from
            // 10 to 310 the result is -10. The 0.001 tolerance keeps rounding errors from starting
            // the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = viewBounds.Max.Y - max.Y;
            var minOffset = viewBounds.Min.Y - min.Y;
            // A gap at the top gives a positive offset: content ending at 80 in a view ending at
            // 100 must move up 20.
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    // The pull past an edge grows ever more slowly with the distance dragged.
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x and stays between 0 and 1 for any positive step, so a
        // long frame cannot make the spring blow up.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step passed the target from either side; the content is then put on the
        // target with zero velocity, so it does not swing across the edge.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}

using System.Numerics;

namespace Tintwell.Platform.UI;

/// <summary>
/// A horizontal control that picks a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.
/// A press anywhere on it moves the handle under the pointer (a press on the handle grabs it where
/// it was pressed, so it does not jump) and dragging follows the pointer, also beyond the ends; the
/// wheel over it and, while it has the keyboard focus, the arrow keys move it a step.
/// <see cref="FillRect"/> is stretched from its parent's left edge to the value and
/// <see cref="HandleRect"/> is placed at it, both by their anchors, so a parent inset by the
/// handle's radius keeps the handle inside the track. The handle is tinted by state and grows a
/// little under the pointer and while pressed.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IScrollHandler
{
    private const int NoPointer = int.MinValue;

    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private int dragPointer = NoPointer;
    private float grabOffset;
    private bool leftWhileDragging;
    private float wheelRest;

    /// <summary>Raised with the new value whenever it changes by the user or by <see cref="Value"/>.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            Finite(value, nameof(MinValue));
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            Finite(value, nameof(MaxValue));
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers (a percentage, a count).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept between the ends (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range: 0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < float.Epsilon ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The share of the range an arrow key or a notch of the wheel moves (at least 1 with whole numbers).</summary>
    public float StepSize { get; set; } = 0.05f;

    /// <summary>How many steps Page Up and Page Down move.</summary>
    public int PageSteps { get; set; } = 4;

    /// <summary>The handle's scale under the pointer and while pressed (1: it keeps its size).</summary>
    public float HandleGrowth { get; set; } = 1.15f;

    /// <summary>Stretched from its parent's left edge to the value (its anchors' x are driven).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value across its parent, the handle's travel (its anchors' x are driven).</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>True while a pointer drags the handle.</summary>
    public bool IsDragging => dragPointer != NoPointer;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (showing a stored value).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> steps of <see cref="StepSize"/> (negative: towards the minimum).</summary>
    public void Step(int steps)
    {
        if (!IsActive() || !IsInteractable() || steps == 0) return;
        var step = (maxValue - minValue) * StepSize;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(MathF.Abs(step))) * MathF.Sign(step);
        Value = value + steps * step;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable() || IsDragging) return;
        dragPointer = eventData.PointerId;
        leftWhileDragging = false;
        grabOffset = 0f;
        var area = TravelArea;
        if (handleRect != null && handleRect.ContainsScreenPoint(eventData.Position))
            grabOffset = area.ScreenToLocal(eventData.Position).X - area.ScreenToLocal(handleRect.WorldRect.Center).X;
        // A slider that was pressed takes the arrow keys, as on any desktop.
        eventData.EventSystem.Focus.TakeFromPointer(this);
        MoveTo(eventData.Position);
    }

    // The handle follows from the first pixel: a slider has nothing else a small movement could mean.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != dragPointer || !IsActive() || !IsInteractable()) return;
        MoveTo(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.PointerId != dragPointer) return;
        EndDrag();
        if (leftWhileDragging) base.OnPointerExit(eventData);
        leftWhileDragging = false;
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId == dragPointer) leftWhileDragging = false;
        base.OnPointerEnter(eventData);
    }

    // Dragged beyond its ends the slider still looks pressed; the exit counts once the pointer lets go.
    public override void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == dragPointer)
        {
            leftWhileDragging = true;
            return;
        }
        base.OnPointerExit(eventData);
    }

    /// <summary>A notch away from the user moves up a step; a touchpad's small deltas add up to steps.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        var d = eventData.ScrollDelta;
        wheelRest += MathF.Abs(d.Y) >= MathF.Abs(d.X) ? d.Y : d.X;
        var steps = (int)MathF.Truncate(wheelRest);
        wheelRest -= steps;
        Step(steps);
        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        EndDrag();
        leftWhileDragging = false;
        wheelRest = 0f;
        base.OnDisable();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (handleRect == null || handleRect.SceneObject.IsDestroyed) return;
        var s = state is SelectionState.Highlighted or SelectionState.Pressed ? HandleGrowth : 1f;
        handleRect.LocalScale = new Vector3(s, s, 1f);
    }

    private RectTransform TravelArea =>
        handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;

    private void EndDrag() => dragPointer = NoPointer;

    private void MoveTo(Vector2 screen)
    {
        var area = TravelArea;
        var r = area.Rect;
        if (!(r.Width > 0)) return;
        var x = area.ScreenToLocal(screen).X - grabOffset;
        NormalizedValue = (x - r.XMin) / r.Width;
    }

    private void Set(float newValue, bool notify)
    {
        Finite(newValue, nameof(Value));
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, low, high);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(low), MathF.Floor(high));
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect != null && !fillRect.SceneObject.IsDestroyed)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect != null && !handleRect.SceneObject.IsDestroyed)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }

    private static void Finite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Slider: not a finite number");
    }
}

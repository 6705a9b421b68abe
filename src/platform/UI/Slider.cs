using System.Numerics;

namespace Tintwell.Platform.UI;

/// <summary>
/// A horizontal slider: pressing or dragging on the track sets <see cref="Value"/> from 0 at its
/// left edge to 1 at its right edge; the fill grows from the left and the handle follows.
/// <see cref="OnValueChanged"/> reports every change; <see cref="OnReleased"/> the value when the
/// pointer lets go, for work too heavy to redo on every step of a drag.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IEndDragHandler
{
    private float value;

    public UIEvent<float> OnValueChanged { get; } = new();

    public UIEvent<float> OnReleased { get; } = new();

    /// <summary>Stretched from the left edge of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) SetFrom(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (IsActive() && IsInteractable()) OnReleased.Invoke(value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) SetFrom(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Place();
    }

    private void SetFrom(Vector2 screen)
    {
        var rt = RectTransform;
        var local = rt.ScreenToLocal(screen);
        var r = rt.Rect;
        Set(r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width, notify: true);
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        Place();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Place()
    {
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(value, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(value, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(value, HandleRect.AnchorMax.Y);
        }
    }
}

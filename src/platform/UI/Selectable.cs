/*
 * Turns pointer events, the interactable flag and canvas group changes into one SelectionState and
 * fades the target graphic to that state's color. Handlers and setters only update their flags and
 * call Evaluate, which picks the state and passes it to DoStateTransition, the point subclasses
 * override. Disabling bypasses that path and resets the tint directly.
 */
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// Base of controls: tints its target graphic by state (normal, highlighted under the pointer,
/// pressed, disabled) with a short fade. It is interactable when itself and every canvas group
/// above it are.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    /// <summary>
    /// The last answer from CanvasGroup.AllowsInteraction, kept so IsInteractable need not ask
    /// again; OnEnable and OnCanvasGroupChanged refresh it.
    /// </summary>
    private bool groupsAllow = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private bool transitionTint = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // Drops a press in progress, so the control does not come back as pressed when made
            // interactable again.
            if (!value) IsPointerDown = false;
            Evaluate(instant: false);
        }
    }

    /// <summary>The graphic tinted by state (the image of the object when not set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            targetGraphic = value;
            // Instant, because Evaluate skips an unchanged state otherwise and the new graphic
            // would stay untinted.
            Evaluate(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            if (colors == value) return;
            colors = value;
            Evaluate(instant: false);
        }
    }

    /// <summary>Whether states tint the target graphic (off: the graphic is left as it is).</summary>
    public bool TintTransition
    {
        get => transitionTint;
        set
        {
            transitionTint = value;
            Evaluate(instant: true);
        }
    }

    public SelectionState CurrentState { get; private set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsInteractable() => interactable && groupsAllow;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        Evaluate(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not guarded by IsInteractable, so a release always ends the press.
        IsPointerDown = false;
        Evaluate(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while disabled, so a control that becomes interactable under the pointer
        // is highlighted straight away.
        IsPointerInside = true;
        Evaluate(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Evaluate(instant: false);
    }

    /// <summary>
    /// Keeps a graphic assigned before Awake.
    /// </summary>
    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        groupsAllow = CanvasGroup.AllowsInteraction(Transform);
        Evaluate(instant: true);
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        CurrentState = SelectionState.Normal;
        // Calls Transition itself, since Evaluate does nothing on an inactive control.
        // DoStateTransition overrides are not run here.
        Transition(SelectionState.Normal, instant: true);
    }

    protected override void OnCanvasGroupChanged()
    {
        var allow = CanvasGroup.AllowsInteraction(Transform);
        if (allow == groupsAllow) return;
        groupsAllow = allow;
        if (!allow) IsPointerDown = false;
        Evaluate(instant: false);
    }

    /// <summary>
    /// A new parent can bring different canvas groups above the control.
    /// </summary>
    protected override void OnTransformParentChanged() => OnCanvasGroupChanged();

    /// <summary>Shows a state; controls with more to show (a toggle's mark) extend it.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant) => Transition(state, instant);

    private void Evaluate(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        // The order sets the priority: disabled beats everything, and a press shows only while the
        // pointer is inside. Dragging off a pressed control gives Normal, and coming back before
        // release gives Pressed again.
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (state == CurrentState && !instant) return;
        CurrentState = state;
        DoStateTransition(state, instant);
    }

    private void Transition(SelectionState state, bool instant)
    {
        if (!transitionTint || targetGraphic == null) return;
        var c = colors.For(state) * colors.ColorMultiplier;
        // The multiplier can push a channel above 1, so each is capped: 0.8 times 1.5 gives 1.2
        // and is used as 1.
        targetGraphic.CrossFadeColor(new Color(Math.Min(c.R, 1), Math.Min(c.G, 1), Math.Min(c.B, 1), Math.Min(c.A, 1)), instant ? 0f : colors.FadeDuration);
    }
}

using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>Shrinks a part of a control a little while it is pressed, so a tap is felt at once.</summary>
public sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler
{
    public Transform? Target;
    public float PressedScale = 0.92f;

    private Selectable? control;
    private bool pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Target == null || control is { } c && !c.IsInteractable()) return;
        pressed = true;
        Target.LocalScale = new Vector3(PressedScale, PressedScale, 1f);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void Awake() => control = GetComponent<Selectable>();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!pressed || Target == null) return;
        pressed = false;
        Target.LocalScale = Vector3.One;
    }
}

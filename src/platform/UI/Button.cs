namespace Tintwell.Platform.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked (pressed and released on it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (nothing happens unless it is active and interactable).</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

namespace Tintwell.Platform.UI;

/// <summary>A pointer went down and up on this object without turning into a drag of another object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

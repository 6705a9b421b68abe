namespace Tintwell.Platform.UI;

/// <summary>A pointer went down on this object (or on a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

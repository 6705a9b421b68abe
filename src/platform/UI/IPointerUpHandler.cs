namespace Tintwell.Platform.UI;

/// <summary>The pointer that went down on this object was released (or became a drag of another object).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

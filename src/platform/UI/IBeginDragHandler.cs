namespace Tintwell.Platform.UI;

/// <summary>The pointer moved farther than the drag threshold from where it went down.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

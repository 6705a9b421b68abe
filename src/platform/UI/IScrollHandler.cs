namespace Tintwell.Platform.UI;

/// <summary>The mouse wheel turned over this object (bubbles up to the nearest handler).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

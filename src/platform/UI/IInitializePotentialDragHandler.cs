namespace Tintwell.Platform.UI;

/// <summary>A pointer went down on something this object might drag (a scroll view stops its motion here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

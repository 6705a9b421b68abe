namespace Tintwell.Platform.UI;

/// <summary>Marks components that receive events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler
{
}

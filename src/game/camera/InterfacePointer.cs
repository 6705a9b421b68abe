using Tintwell.Platform.UI;

namespace Tintwell.Game;

/// <summary>The interface layer's test whether a pointer is over one of its elements; false while no interface exists.</summary>
internal static class InterfacePointer
{
    public static bool IsOver(int pointerId) => EventSystem.Current?.IsPointerOverGameObject(pointerId) ?? false;
}

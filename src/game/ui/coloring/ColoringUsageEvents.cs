using Tintwell.Platform.Core;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The usage events the coloring screen reports. The usage reporter connects its sender here; until
/// it does, an event goes nowhere.
/// </summary>
public static class ColoringUsageEvents
{
    private static readonly Action<string, long, int> Silent = static (_, _, _) => { };

    static ColoringUsageEvents() => StaticState.Register(static () => EventLevelEnd = Silent);

    /// <summary>The end of a visit to a picture: the page id in decimal, the seconds spent, the page's position in the gallery.</summary>
    public static Action<string, long, int> EventLevelEnd { get; set; } = Silent;
}

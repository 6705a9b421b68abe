using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The usage events the coloring screen reports. The composition connects the usage reporter here; until
/// it does, an event goes nowhere.
/// </summary>
public sealed class ColoringUsageEvents
{
    private static readonly Action<string, long, int> Silent = static (_, _, _) => { };

    /// <summary>The end of a visit to a picture: the page id in decimal, the seconds spent, the page's position in the gallery.</summary>
    public Action<string, long, int> EventLevelEnd { get; set; } = Silent;

    /// <summary>The events of the running game.</summary>
    public static ColoringUsageEvents Current => Engine.Require.GetOrAddService(static () => new ColoringUsageEvents());
}

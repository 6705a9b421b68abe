using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// Where the gallery reports its usage events (name and integer value, such as "PICTURE_SELECT").
/// The usage reporting connects its sender here; until it does, events go nowhere.
/// </summary>
public sealed class GalleryUsageEvents
{
    public const string PICTURE_SELECT = "PICTURE_SELECT";

    private static readonly Action<string, int> Nowhere = static (_, _) => { };

    public Action<string, int> Report { get; set; } = Nowhere;

    /// <summary>The events of the running game.</summary>
    public static GalleryUsageEvents Current => Engine.Require.GetOrAddService(static () => new GalleryUsageEvents());
}

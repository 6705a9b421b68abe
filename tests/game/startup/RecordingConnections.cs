using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Tests.Startup;

/// <summary>
/// Stands in for usage reporting and cross-promotion, writing each call into the log ("journal: …")
/// so it stays in order with the start-up's own lines.
/// </summary>
internal sealed class RecordingConnections : IUsageReporting, ICrossPromotionContent
{
    public const string PREFIX = "journal: ";

    public static void Register(RecordingConnections connections)
    {
        Engine.Require.SetService<IUsageReporting>(connections);
        Engine.Require.SetService<ICrossPromotionContent>(connections);
    }

    public void Init() => Note($"usage init (external settings {(ExternalSettingsProvider.Ready ? "ready" : "absent")})");

    public void EventStart() => Note("usage start");

    public void LoadConfig(string text) => Note("offers " + text);

    public void Randomize() => Note("randomize offers");

    public void LoadCreativeConfig(string text) => Note("creatives " + text);

    public void RandomizeCreative() => Note("randomize creatives");

    private static void Note(string what) => PlatformLog.Log(PREFIX + what);
}

using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Tests.App;

namespace Tintwell.Tests.UI;

/// <summary>
/// A headless 720 × 1280 screen over its own data and content folders, with packaged settings
/// naming the palette "test" (three color families) and the skin "test".
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    public const string Skin =
        "{\"colors\":[{\"code\":\"BG\",\"color\":\"#fafaf8\"},{\"code\":\"TEXT_DARK\",\"color\":\"#222222\"},{\"code\":\"TEXT_LIGHT\",\"color\":\"#ffffff\"}," +
        "{\"code\":\"ACCENT_DARK\",\"color\":\"#3366cc\"},{\"code\":\"ACCENT_LIGHT\",\"color\":\"#dde6f7\"}]}";

    /// <summary>Ids 0..8 in the families 1 (0, 1, 2), 2 (3, 4, 5) and 3 (6, 7, 8).</summary>
    public static readonly string[] FamilyColors = ["#ffffff", "#f4a6a6", "#e06060", "#a6d8f4", "#4a90d9", "#1e5aa8", "#b8e6b0", "#5cb85c", "#2e7d32"];

    public const string Settings = "{\"palette\":\"test\",\"skin\":\"test\"}";

    public ScreenHost(bool numbered = false, string? skin = Skin, bool renderer = false, string settings = Settings)
    {
        WriteResource(ApplicationSettingsProvider.SETTINGS_RESOURCE, AppHost.SettingsText(settings));
        WriteResource("Palettes/test", PaletteJson(FamilyColors, i => 1 + i / 3));
        if (skin != null) WriteResource("Skins/test", skin);
        Host = GameRig.Start(Folders);
        // The headless pointer rests off screen, so it hovers nothing unless a test moves it.
        Host.Input.PointerPosition = new Vector2(-100, -100);
        if (numbered) ApplicationSettingsProvider.SetColoringByNumbersOverride(true);
        if (renderer) SoftwareRenderer.Install(Host.Engine);
    }

    public GameFolders Folders { get; } = new();

    public string Root => Folders.Root;

    public string DataDirectory => Folders.DataPath;

    public string ContentDirectory => Folders.ContentPath;

    public HeadlessHost Host { get; }

    public IEnumerable<string> Logs => Host.LogLines;

    public IEnumerable<string> Errors => Host.Logs.Where(l => l.level >= LogLevel.Error).Select(l => l.line);

    public static string PaletteJson(string[] colors, Func<int, int> group) =>
        "{\"name\":\"test\",\"materials\":[" + string.Join(",", colors.Select((c, i) =>
            $"{{\"id\":{i},\"groupID\":{group(i)},\"mainColor\":\"{c}\",\"shaderName\":\"Unlit/DororeduvColored\",\"previewMaterial\":\"Materials/UIDororeduv\",\"textureID\":-1}}")) + "]}";

    public void WriteResource(string path, string text) => Folders.WriteResource(path, text);

    /// <summary>A screen-size canvas at one unit per pixel, for components tested on their own.</summary>
    public Transform Canvas() => UIFactory.Canvas("Canvas").Transform;

    /// <summary>The screen point at the centre of an interface object.</summary>
    public static Vector2 CentreOf(SceneObject o)
    {
        var r = o.RectTransform().WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }
}

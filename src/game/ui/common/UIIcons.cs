using Tintwell.ApplicationSupport;
using Tintwell.Content.Resource;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>
/// The interface's icons: the packaged texture "Icons/&lt;name&gt;" when the build has one, else a
/// glyph drawn by <see cref="IconGlyphs"/>. Each is made once per running engine.
/// </summary>
public sealed class UIIcons : IDisposable
{
    public const string FOLDER = "Icons";
    public const string SETTINGS = "settings";
    public const string VIDEO = "video";
    public const string COMPLETED = "completed";
    public const string CLOSE = "close";
    public const string SWITCH_ON = "switch_on";
    public const string SWITCH_OFF = "switch_off";

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>The icon named <paramref name="name"/> for the current engine.</summary>
    public static Sprite Get(string name) => Engine.Require.GetOrAddService(static () => new UIIcons()).Find(name);

    public Sprite Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        var texture = LoadPackaged(name) ?? IconGlyphs.Draw(name);
        sprite = Sprite.Whole(texture);
        sprite.Name = name;
        sprites[name] = sprite;
        return sprite;
    }

    public void Dispose()
    {
        foreach (var s in sprites.Values) s.Texture.Dispose();
        sprites.Clear();
    }

    private static Texture2D? LoadPackaged(string name)
    {
        var path = FOLDER + "/" + name;
        try
        {
            var resources = GameServices.Resources;
            if (!resources.CanLoad<Texture2D>()) resources.Register<Texture2D>(TextureDecoding.Decode, ".png", ".jpg", ".jpeg");
            return resources.Load<Texture2D>(path);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No content folder (a test host) or a damaged picture: the drawn glyph serves.
            DebugLog.LogWarningFormat(typeof(UIIcons), "UIIcons: \"{0}\" could not be read ({1}); the drawn icon is used", path, e.Message);
            return null;
        }
    }
}

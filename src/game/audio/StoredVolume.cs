using Tintwell.Platform.Storage;

namespace Tintwell.Audio;

/// <summary>
/// A volume the user chose, kept in the preferences as a whole percentage (0 to 100) beside the
/// on/off switch it belongs to. A value edited out of range is held to the range when read.
/// </summary>
internal static class StoredVolume
{
    /// <summary>The stored volume (0..1), or <paramref name="fallback"/> when none is stored.</summary>
    public static float Read(IPreferences prefs, string key, float fallback) =>
        prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key), 0, 100) / 100f : fallback;

    public static void Write(IPreferences prefs, string key, float volume) =>
        prefs.SetInt(key, (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f));

    /// <summary>A volume held to 0..1; a value that is not a number is refused.</summary>
    public static float Checked(float volume, string name) =>
        float.IsNaN(volume) ? throw new ArgumentOutOfRangeException(name, volume, "Not a number") : Math.Clamp(volume, 0f, 1f);
}

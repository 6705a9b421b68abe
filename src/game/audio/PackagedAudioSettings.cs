/*
 * Supplies the voice default and the track list by loading a text resource, parsing its JSON into
 * a private record and caching the result in a field. LoadText and Parse turn the failures they
 * catch into a log entry and null, which the two Read methods turn into the default. The two
 * settings are loaded independently, so a failure in one leaves the other usable.
 */
using System.Text.RegularExpressions;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Audio;

/// <summary>
/// The audio settings straight from the packaged resources: <c>voiceEnabled</c> of "settings" (its
/// comment lines removed first) and the track list of "soundtrack". Each is read at its first request
/// and kept; a missing or unreadable resource is logged and leaves the default (voice off, no tracks).
/// </summary>
public sealed partial class PackagedAudioSettings : IAudioSettings
{
    public const string SETTINGS_RESOURCE = "settings";
    public const string SOUNDTRACK_RESOURCE = "soundtrack";

    private readonly BuiltinResources resources;
    /// <summary>
    /// Null means not read yet; false is a finished result, including the default after a failure,
    /// so a failed read is not repeated.
    /// </summary>
    private bool? voiceEnabled;
    private IReadOnlyList<string>? soundtrack;

    public PackagedAudioSettings(BuiltinResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        this.resources = resources;
    }

    public bool VoiceEnabled => voiceEnabled ??= ReadVoiceEnabled();

    public IReadOnlyList<string> Soundtrack => soundtrack ??= ReadSoundtrack();

    /// <summary>
    /// Matches from the two slashes through the line break, so both go: a line "{ // note" followed
    /// by a line "}" becomes "{ }".
    /// </summary>
    [GeneratedRegex(@"//(.*?)\r?\n", RegexOptions.CultureInvariant)]
    private static partial Regex CommentPattern();

    private bool ReadVoiceEnabled()
    {
        var text = LoadText(SETTINGS_RESOURCE);
        if (text == null) return false;
        // Comments are stripped before parsing because JSON itself has no comment syntax.
        var record = Parse<SettingsRecord>(SETTINGS_RESOURCE, CommentPattern().Replace(text, ""));
        return record?.voiceEnabled ?? false;
    }

    private IReadOnlyList<string> ReadSoundtrack()
    {
        var text = LoadText(SOUNDTRACK_RESOURCE);
        if (text == null) return [];
        var record = Parse<SoundtrackRecord>(SOUNDTRACK_RESOURCE, text);
        // Null entries are dropped, so ["a", null, "b"] yields two tracks in their original order.
        return record?.tracks == null ? [] : Array.FindAll(record.tracks, static t => t != null);
    }

    /// <summary>
    /// Returns null both for a missing resource and for the three exception types caught below; any
    /// other exception reaches the caller.
    /// </summary>
    private string? LoadText(string path)
    {
        try
        {
            var text = resources.LoadText(path);
            if (text == null) DebugLog.LogWarningFormat(typeof(PackagedAudioSettings), "PackagedAudioSettings: the resource \"{0}\" is missing", path);
            return text;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            DebugLog.LogErrorFormat(typeof(PackagedAudioSettings), "PackagedAudioSettings: the resource \"{0}\" could not be read: {1}", path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Null tells the caller to use its default; only the mapper's own exception is caught.
    /// </summary>
    private static T? Parse<T>(string path, string json)
        where T : class
    {
        try
        {
            return JsonMapper.FromJson<T>(json);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(PackagedAudioSettings), "PackagedAudioSettings: the resource \"{0}\" could not be read: {1}", path, e.Message);
            return null;
        }
    }

    // Filled by the JSON mapper.
    private sealed class SettingsRecord
    {
        [SerializeField] internal bool voiceEnabled = false;
    }

    private sealed class SoundtrackRecord
    {
        [SerializeField] internal string[]? tracks = null;
    }
}

/*
 * Checks how resource text becomes a voice switch and a track list, and which log level bad or
 * missing text leaves behind. A test writes its resource first, then builds the settings over the
 * same content directory and reads them, and looks at the captured log last. xUnit builds a new
 * instance for every case, so the files and the log start fresh.
 */
using Tintwell.Audio;
using Tintwell.Platform.Core;
using Tintwell.Platform.Resources;
using Tintwell.Tests.Utility;

namespace Tintwell.Tests.Audio;

/// <summary>The audio settings read from the packaged "settings" and "soundtrack" resources.</summary>
[Collection(EngineCollection.Name)]
public sealed class PackagedAudioSettingsTests : IDisposable
{
    /// <summary>
    /// A leading line that is not JSON, so a case with it passes only if the line is dropped before
    /// parsing.
    /// </summary>
    private const string COMMENT = "// MAGICALLY CREATED BY SKYNET! DO NOT CHANGE!\n";

    private readonly AudioFixture files = new();
    private readonly LogCapture log = new(developmentBuild: true);

    public void Dispose()
    {
        log.Dispose();
        files.Dispose();
    }

    private PackagedAudioSettings Settings() => new(new BuiltinResources(files.ContentDirectory));

    [Theory]
    [InlineData(COMMENT + "{\"voiceEnabled\":true,\"contentUpdateURL\":\"https://example.org/index.json\"}", true, null)]
    [InlineData("{\"voiceEnabled\":true}", true, null)]
    [InlineData(COMMENT + "{\"palette\":\"pastel\"}", false, null)]
    [InlineData(COMMENT + "{\"voiceEnabled\":false}", false, null)]
    // A line break after an address cuts the rest away with the "comment".
    [InlineData(COMMENT + "{\"contentUpdateURL\":\"https://example.org/index.json\",\n\"voiceEnabled\":true}", false, LogLevel.Error)]
    [InlineData(COMMENT + "{\"voiceEnabled\":\"yes\"}", false, LogLevel.Error)]
    [InlineData(null, false, LogLevel.Warning)]
    public void Voice_follows_the_settings_resource(string? text, bool voice, LogLevel? logged)
    {
        // Null writes nothing, so the resource is missing: the voice stays off and one warning is
        // logged.
        if (text != null) files.WriteResource("settings.txt", text);

        Assert.Equal(voice, Settings().VoiceEnabled);
        Assert.Equal(logged == null ? [] : [logged.Value], log.Lines.Select(l => l.Level));
    }

    [Theory]
    [InlineData("{\"tracks\":[\"Music/a\",\"Music/b\"]}", "Music/a|Music/b", null)]
    [InlineData("{\"tracks\":[\"Music/a\",null,\"Music/b\"]}", "Music/a|Music/b", null)]
    [InlineData("{\"tracks\":[]}", "", null)]
    [InlineData("{\"tracks\":null}", "", null)]
    [InlineData("{}", "", null)]
    [InlineData("{\"tracks\":\"Music/a\"}", "", LogLevel.Error)]
    [InlineData("[", "", LogLevel.Error)]
    [InlineData(null, "", LogLevel.Warning)]
    public void The_soundtrack_lists_the_track_paths_in_order(string? text, string tracks, LogLevel? logged)
    {
        if (text != null) files.WriteResource("soundtrack.json", text);

        var settings = Settings();

        // Splitting an empty string would give one empty entry, so "no tracks" is compared with an
        // empty list instead.
        Assert.Equal(tracks.Length == 0 ? [] : tracks.Split('|'), settings.Soundtrack);
        Assert.Same(settings.Soundtrack, settings.Soundtrack);
        // The list has been read three times by now, yet a failure may be logged just once.
        Assert.Equal(logged == null ? [] : [logged.Value], log.Lines.Select(l => l.Level));
    }
}

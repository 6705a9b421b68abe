using Tintwell.Audio;
using System.Text;
using Tintwell.Platform.App;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Storage;

namespace Tintwell.Tests.Audio;

/// <summary>
/// A data directory and a content directory that outlive hosts, so a test can restart the game and
/// see what it remembered. Resources and preferences are written as files, as the game would find them.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    /// <summary>Frames of a tenth of a second keep the arithmetic of clip ends plain.</summary>
    public const float DT = 0.1f;

    private readonly GameFolders folders = new();

    public AudioFixture()
    {
        Directory.CreateDirectory(ResourcesDirectory);
    }

    public string DataDirectory => folders.DataPath;

    public string ContentDirectory => folders.ContentPath;

    public string ResourcesDirectory => Path.Combine(ContentDirectory, "Resources");

    public HeadlessHost? Host { get; private set; }

    public CapturingAudioDevice? Capture { get; private set; }

    /// <summary>The packaged settings as the build writes them: a comment line, then one line of JSON.</summary>
    public void WriteSettings(bool voiceEnabled) =>
        WriteResource("settings.txt", "// MAGICALLY CREATED BY SKYNET! DO NOT CHANGE!\n{\"platform\":\"Android\",\"voiceEnabled\":" + (voiceEnabled ? "true" : "false") + ",\"galleryEnabled\":true}");

    public void WriteSoundtrack(params string[] tracks) =>
        WriteResource("soundtrack.json", "{\"tracks\":[" + string.Join(",", tracks.Select(t => "\"" + t + "\"")) + "]}");

    public void WriteResource(string relativePath, string text) => WriteResource(relativePath, Encoding.UTF8.GetBytes(text));

    public void WriteResource(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(ResourcesDirectory, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>The preferences file as the next start will read it.</summary>
    public Preferences StoredPreferences() => new(new FileStorage(), Path.Combine(DataDirectory, Preferences.FILE_NAME));

    /// <summary>Starts the game's engine, optionally playing into a capturing device.</summary>
    public HeadlessHost Start(bool capture = false)
    {
        Stop();
        Host = GameRig.Start(folders);
        Capture = null;
        if (capture) Capture = (CapturingAudioDevice)AudioSystem.Install(Host.Engine, new CapturingAudioDevice());
        return Host;
    }

    /// <summary>
    /// Runs frames; before each, a soundtrack track being read on its worker is waited for, so that
    /// it starts in the frame after it was asked for, as on a machine whose reads are quick.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (MusicManager.Instance?.NextTrackLoad is { } load) Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "a soundtrack track was not read within 10 s");
            Host!.Step(1, DT);
        }
    }

    public void Stop()
    {
        Host?.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        Stop();
        folders.Dispose();
    }
}

using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Net;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

/// <summary>
/// A headless engine with its own data and content folders, the stand-in decoders registered, and
/// a pump that runs frames in real time while transfers proceed on their threads.
/// </summary>
internal sealed class WebAssetHost : IDisposable
{
    private readonly GameFolders folders = new();

    public WebAssetHost(bool registerDecoders = true)
    {
        Host = GameRig.Start(folders);
        if (!registerDecoders) return;
        var handlers = WebAssetLoader.DownloadHandlers;
        handlers.Register(DownloadKind.Texture, _ => new SizeTextureDecoder());
        handlers.Register(DownloadKind.ResourcePackage, _ => new PackageDecoder("test.bundle"));
        handlers.Register(DownloadKind.AudioClip, o => new ClipDecoder(o.AudioFormat));
    }

    public HeadlessHost Host { get; }

    public string DataPath => folders.DataPath;

    public string ContentPath => folders.ContentPath;

    public IEnumerable<string> Lines(LogLevel level) => Host.Logs.ToList().Where(l => l.level == level).Select(l => l.line);

    public IEnumerable<string> AllLines => Host.LogLines;

    /// <summary>Runs frames until the condition holds; fails the test after ten seconds.</summary>
    public void PumpUntil(Func<bool> condition, Action? eachFrame = null) => Host.PumpUntil(condition, eachFrame);

    /// <summary>Runs frames for a stretch of real time, for checks that something does not happen.</summary>
    public void PumpFor(TimeSpan time, Action? eachFrame = null) => Host.PumpFor(time, eachFrame);

    /// <summary>Starts the request and pumps until its completed handlers have run.</summary>
    public void RunToCompletion(WebAssetRequest request)
    {
        var done = false;
        request.OnCompleted(() => done = true);
        request.Run();
        PumpUntil(() => done);
    }

    public void Dispose()
    {
        Host.Dispose();
        folders.Dispose();
    }
}

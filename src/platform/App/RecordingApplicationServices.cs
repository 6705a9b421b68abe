namespace Tintwell.Platform.App;

/// <summary>Remembers what was asked instead of doing it; the headless host's services.</summary>
public sealed class RecordingApplicationServices : IApplicationServices
{
    public List<string> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => QuitRequested = true;
}

namespace Tintwell.Platform.Net;

/// <summary>The forms a download can be decoded into; each is served by a factory in a <see cref="DownloadHandlerRegistry"/>.</summary>
public enum DownloadKind
{
    /// <summary>The body kept as bytes and as text (<see cref="DownloadHandlerBuffer"/>).</summary>
    Buffer = 0,
    Texture = 1,
    AudioClip = 2,
    ResourcePackage = 3,
}

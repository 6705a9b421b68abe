namespace Tintwell.Platform.Net;

/// <summary>
/// A download handler that decodes the body into an object (a texture, an audio clip, an opened
/// resource package) hands it out here, so callers read the result without naming the decoder type.
/// Handlers that also keep the body (those derived from <see cref="DownloadHandlerBuffer"/>) still
/// offer it through <see cref="DownloadHandler.Data"/>; the web cache writes those bytes to disk.
/// </summary>
public interface IDownloadResult<out T>
    where T : class
{
    /// <summary>The decoded object once the transfer has succeeded; null before that or when it failed.</summary>
    T? Result { get; }
}

namespace Tintwell.Platform.Net;

/// <summary>
/// What a decoder may need beyond the bytes: the audio format code of a clip (0: unknown, let the
/// decoder sniff it), the version and checksum of a resource package (0: no checksum test), and
/// work to do on the decoded result before the main thread gets it (<see cref="Prepare"/>: a
/// package's resources decoded ahead), run on the transfer's worker.
/// </summary>
public readonly record struct DownloadOptions(int AudioFormat = 0, uint Version = 0, uint Crc = 0, Action<object>? Prepare = null);

namespace Tintwell.Platform.Net;

/// <summary>
/// What a decoder may need beyond the bytes: the audio format code of a clip (0: unknown, let the
/// decoder sniff it), and the version and checksum of a resource package (0: no checksum test).
/// </summary>
public readonly record struct DownloadOptions(int AudioFormat = 0, uint Version = 0, uint Crc = 0);

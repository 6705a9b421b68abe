namespace Tintwell.Utility.Network;

/// <summary>How a <see cref="WebAssetRequest"/> chooses between its cache file and the network.</summary>
public enum CachingStrategy
{
    /// <summary>Always the network; no cache file is read or written.</summary>
    None = 0,

    /// <summary>The cache file when it can be read; otherwise download, write the cache file and answer.</summary>
    LocalFirst = 1,

    /// <summary>Download, refresh the cache file and answer; when the download fails, answer from the cache file.</summary>
    RemoteFirst = 2,
}

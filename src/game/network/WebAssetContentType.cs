namespace Tintwell.Utility.Network;

/// <summary>The form a <see cref="WebAssetRequest"/> delivers its result in.</summary>
public enum WebAssetContentType
{
    /// <summary>Bytes and text.</summary>
    Default = 0,

    /// <summary>An opened resource package.</summary>
    AssetBundle = 1,

    AudioClip = 2,
    Texture = 3,
}

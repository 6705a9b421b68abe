namespace Tintwell.Utility.Network;

/// <summary>The method of a <see cref="WebAssetRequest"/>; used only for <see cref="WebAssetContentType.Default"/> content.</summary>
public enum HttpMethod
{
    Get = 0,
    Head = 1,
    Post = 2,
    Put = 3,
}

namespace Tintwell.Platform.Net;

/// <summary>The HTTP methods a <see cref="WebTransfer"/> can make.</summary>
public enum WebTransferMethod
{
    Get = 0,
    Head = 1,
    Post = 2,
    Put = 3,
}

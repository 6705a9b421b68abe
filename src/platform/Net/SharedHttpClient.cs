using System.Net;

namespace Tintwell.Platform.Net;

/// <summary>
/// The one HttpClient behind every transfer, so connections are pooled and reused. Certificates
/// are verified by the default rules; nothing here relaxes them.
/// </summary>
internal static class SharedHttpClient
{
    public const int MAX_REDIRECTS = 10;

    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MAX_REDIRECTS,
        // Transfers are independent; a Cookie header set on a transfer must go out as set.
        UseCookies = false,
        // Pooled connections are renewed so DNS changes on the server side are picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each transfer has its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}

/*
 * Sends real HTTP requests to a loopback server and checks how each answer, stall or abort ends up
 * in the transfer's result, error, headers and counters. A test scripts the server with a delegate
 * that writes the raw response, configures the transfer before sending it, then pumps the queue
 * until completion. What the client sent is read back from the server's recorded requests or from
 * an echoed body. Result, response code and error are checked together where they could disagree,
 * as when a response is refused after its 200 status has arrived.
 */
using System.IO.Compression;
using System.Text;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;
using Tintwell.Tests.Support;

namespace Tintwell.Platform.Tests.Net;

public class WebTransferHttpTests
{
    private readonly MainThreadQueue queue = new();

    [Fact]
    public async Task Get_returns_body_and_headers_and_sends_request_headers_in_order()
    {
        await using var server = new LoopbackServer((req, s, _) =>
        {
            // Echoing the headers in the order received lets the response body show the order on
            // the wire.
            var echo = string.Join("\n", req.Headers.Select(h => $"{h.Key}: {h.Value}"));
            return LoopbackServer.Respond(s, 200, "OK", echo, ("X-Reply", "one"), ("Set-Cookie", "a=1"), ("Set-Cookie", "b=2"));
        });
        var t = WebTransfer.Get(queue, server.Uri("/echo"));
        // The names are not in alphabetical order, and Cookie sits in the middle, so sorting or
        // moving special headers to one end would be noticed.
        t.SetRequestHeader("X-Zulu", "1");
        t.SetRequestHeader("Cookie", "session=abc");
        t.SetRequestHeader("X-Alpha", "2");
        t.SetRequestHeader("X-Mike", "3");

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Null(t.Error);
        Assert.Equal(200, t.ResponseCode);
        var lines = t.Text.Split('\n');
        int At(string line) => Array.IndexOf(lines, line);
        // IndexOf gives -1 for a missing line, which would pass a plain less-than check. The test
        // for zero or more rules that out, and each later position must then exceed one already
        // known to exist.
        Assert.True(At("X-Zulu: 1") >= 0 && At("X-Zulu: 1") < At("Cookie: session=abc"), t.Text);
        Assert.True(At("Cookie: session=abc") < At("X-Alpha: 2") && At("X-Alpha: 2") < At("X-Mike: 3"), t.Text);
        // The lower-case name must still find X-Reply, as header names ignore case.
        Assert.Equal("one", t.GetResponseHeader("x-reply"));
        // Repeated headers stay separate entries in order; they are not joined or overwritten.
        Assert.Equal(["a=1", "b=2"], t.ResponseHeaders.Where(h => h.Key == "Set-Cookie").Select(h => h.Value));
        Assert.Equal(Encoding.UTF8.GetByteCount(t.Text), t.DownloadedBytes);
        Assert.Equal(t.DownloadedBytes, t.Data.Length);
        Assert.Equal(1f, t.Progress);
    }

    [Theory]
    [InlineData(200, "OK", WebTransferResult.Success, null)]
    [InlineData(204, "No Content", WebTransferResult.Success, null)]
    [InlineData(304, "Not Modified", WebTransferResult.Success, null)]
    [InlineData(404, "Not Found", WebTransferResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData(403, "Forbidden", WebTransferResult.ProtocolError, "HTTP/1.1 403 Forbidden")]
    [InlineData(500, "Internal Server Error", WebTransferResult.ProtocolError, "HTTP/1.1 500 Internal Server Error")]
    public async Task Status_decides_the_result(int code, string reason, WebTransferResult expected, string? error)
    {
        // HTTP allows no body with 204 or 304. The other rows send a page, which must stay
        // readable even when the status makes the transfer fail.
        var body = code is 204 or 304 ? "" : $"page {code}";
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, code, reason, body));

        var t = await Pump.Run(WebTransfer.Get(queue, server.Uri()), queue);

        Assert.Equal(expected, t.Result);
        Assert.Equal(code, t.ResponseCode);
        Assert.Equal(error, t.Error);
        Assert.Equal(body, t.Text);
    }

    [Fact]
    public async Task Refused_connection_is_a_connection_error()
    {
        var t = await Pump.Run(WebTransfer.Get(queue, new Uri($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/")), queue);

        Assert.Equal(WebTransferResult.ConnectionError, t.Result);
        // No status line was received, so the code stays 0.
        Assert.Equal(0, t.ResponseCode);
        // The wording comes from the platform and varies, so the test requires only that there is
        // some.
        Assert.False(string.IsNullOrWhiteSpace(t.Error));
    }

    /// <summary>
    /// Where the server stops answering: before any response byte, or after the head and part of
    /// the body.
    /// </summary>
    public enum Stall { BeforeHeaders, InBody }

    [Theory]
    [InlineData(Stall.BeforeHeaders)]
    [InlineData(Stall.InBody)]
    public async Task Slow_server_times_out(Stall stall)
    {
        await using var server = new LoopbackServer(async (_, s, ct) =>
        {
            if (stall == Stall.InBody)
            {
                // 100 bytes are announced but only the 7 of "partial" follow, so the client has to
                // keep waiting.
                await LoopbackServer.WriteHead(s, 200, "OK", 100);
                await s.WriteAsync("partial"u8.ToArray(), ct);
            }
            // Far longer than the 0.3 second timeout and than Pump's own limit, so only the
            // transfer's timeout can end the test well. The token lets the wait be cancelled
            // early.
            await Task.Delay(TimeSpan.FromSeconds(30), ct);
        });
        var t = WebTransfer.Get(queue, server.Uri());
        t.TimeoutSeconds = 0.3;

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.ConnectionError, t.Result);
        Assert.Equal(WebTransfer.TIMEOUT_ERROR, t.Error);
    }

    [Fact]
    public async Task Head_sends_head_and_keeps_headers_without_a_body()
    {
        // Ten million bytes are announced and none sent, as is proper for an answer to HEAD.
        await using var server = new LoopbackServer((_, s, _) =>
            LoopbackServer.WriteHead(s, 200, "OK", 10_000_000, ("ETag", "\"v1\"")));
        var t = WebTransfer.Head(queue, server.Uri("/big"));
        // The announced length belongs to a GET of the resource and must not count against the bound.
        t.MaxResponseBytes = 1000;

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Equal("HEAD", Assert.Single(server.Requests).Method);
        Assert.Equal("\"v1\"", t.GetResponseHeader("ETag"));
        Assert.Equal("10000000", t.GetResponseHeader("Content-Length"));
        Assert.Empty(t.Data);
        Assert.Equal(0, t.DownloadedBytes);
    }

    /// <summary>
    /// Each row holds the kind of call, then the method, content type and body expected on the
    /// wire. In the "form" row the body is the expected encoding of the fields built in the test,
    /// not its input.
    /// </summary>
    public static TheoryData<string, string, string, string> Uploads => new()
    {
        { "form", "POST", "application/x-www-form-urlencoded", "name=Ann+Lee&note=a%26b%3Dc&city=K%C3%B6ln" },
        { "encoded", "POST", "application/x-www-form-urlencoded", "already=encoded&x=1" },
        { "raw", "POST", "application/json", "{\"a\":1}" },
        { "put", "PUT", "application/octet-stream", "\u0001\u0002binary" },
        { "put-typed", "PUT", "text/plain; charset=utf-8", "plain" },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task Uploads_send_method_type_and_body(string kind, string method, string contentType, string body)
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", "done"));
        var bytes = Encoding.UTF8.GetBytes(body);
        // "encoded" passes text that is already escaped, which must not be escaped again. "put"
        // gives no content type, so its row shows the default.
        var t = kind switch
        {
            "form" => WebTransfer.PostForm(queue, server.Uri(), [new("name", "Ann Lee"), new("note", "a&b=c"), new("city", "Köln")]),
            "encoded" => WebTransfer.PostForm(queue, server.Uri(), body),
            "raw" => WebTransfer.Post(queue, server.Uri(), bytes, contentType),
            "put" => WebTransfer.Put(queue, server.Uri(), bytes),
            _ => WebTransfer.Put(queue, server.Uri(), bytes, contentType),
        };

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        var req = Assert.Single(server.Requests);
        Assert.Equal(method, req.Method);
        Assert.Equal(contentType, req.Header("Content-Type"));
        Assert.Equal(bytes, req.Body);
    }

    [Fact]
    public async Task Content_type_header_set_on_the_transfer_replaces_the_bodys()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ""));
        var t = WebTransfer.Put(queue, server.Uri(), "x"u8.ToArray());
        t.SetRequestHeader("Content-Type", "image/png");

        await Pump.Run(t, queue);

        var req = Assert.Single(server.Requests);
        // Comparing the whole filtered list also catches a second Content-Type sent beside the
        // replacement.
        Assert.Equal(["image/png"], req.Headers.Where(h => h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)).Select(h => h.Value));
    }

    /// <summary>
    /// How the oversized body shows its size: by Content-Length, not at all, or only once it is
    /// decompressed.
    /// </summary>
    public enum Sizing { Announced, Unannounced, Gzipped }

    [Theory]
    [InlineData(Sizing.Announced)]
    [InlineData(Sizing.Unannounced)]
    [InlineData(Sizing.Gzipped)]
    public async Task Response_beyond_the_bound_fails(Sizing sizing)
    {
        // The body is 1,048,576 bytes, 16 times this bound of 65,536.
        const int limit = 64 * 1024;
        // All zeros, so gzip shrinks it to a small fraction and the compressed length gives no
        // hint of the real size.
        var big = new byte[1024 * 1024];
        await using var server = new LoopbackServer(async (_, s, ct) =>
        {
            switch (sizing)
            {
                case Sizing.Announced:
                    await LoopbackServer.Respond(s, 200, "OK", big);
                    break;
                case Sizing.Unannounced:
                    // No length announced: the bound must hold while counting.
                    await LoopbackServer.WriteHead(s, 200, "OK", null);
                    await s.WriteAsync(big, ct);
                    break;
                default:
                    // A small compressed body that inflates far past the bound.
                    using (var packed = new MemoryStream())
                    {
                        // The gzip stream must be disposed before ToArray, because disposal writes
                        // the last block and trailer; leaveOpen keeps the memory stream usable
                        // after that.
                        await using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) await gz.WriteAsync(big, ct);
                        await LoopbackServer.Respond(s, 200, "OK", packed.ToArray(), ("Content-Encoding", "gzip"));
                    }
                    break;
            }
        });
        var t = WebTransfer.Get(queue, server.Uri());
        t.MaxResponseBytes = limit;

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.DataProcessingError, t.Result);
        Assert.StartsWith(WebTransfer.TOO_LARGE_ERROR, t.Error);
        // The status arrived before the body was refused, so it is kept beside the processing
        // error.
        Assert.Equal(200, t.ResponseCode);
        Assert.InRange(t.DownloadedBytes, 0, limit);
    }

    [Fact]
    public async Task Oversized_error_body_still_reports_the_http_error()
    {
        // The body is 100 times the bound, but the HTTP error is more useful to the caller and
        // must win over the size error.
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 404, "Not Found", new byte[100_000]));
        var t = WebTransfer.Get(queue, server.Uri());
        t.MaxResponseBytes = 1000;

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.ProtocolError, t.Result);
        Assert.Equal("HTTP/1.1 404 Not Found", t.Error);
        // The body may be cut or dropped, but must not exceed the bound.
        Assert.InRange(t.Data.Length, 0, 1000);
    }

    [Fact]
    public async Task Gzipped_body_is_decompressed()
    {
        // 5000 characters of repeated text, so the packed and unpacked forms differ clearly.
        var text = string.Concat(Enumerable.Repeat("tint ", 1000));
        await using var server = new LoopbackServer(async (_, s, ct) =>
        {
            using var packed = new MemoryStream();
            await using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) await gz.WriteAsync(Encoding.UTF8.GetBytes(text), ct);
            await LoopbackServer.Respond(s, 200, "OK", packed.ToArray(), ("Content-Encoding", "gzip"));
        });

        var t = await Pump.Run(WebTransfer.Get(queue, server.Uri()), queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Equal(text, t.Text);
    }

    [Fact]
    public async Task Abort_stops_a_running_download()
    {
        await using var server = new LoopbackServer(async (_, s, ct) =>
        {
            await LoopbackServer.WriteHead(s, 200, "OK", 1000);
            // 100 of the 1000 announced bytes, after which the server stalls so the abort meets a
            // download in progress.
            await s.WriteAsync(new byte[100], ct);
            await s.FlushAsync(ct);
            await Task.Delay(TimeSpan.FromSeconds(30), ct);
        });
        var calls = 0;
        var t = WebTransfer.Get(queue, server.Uri());
        t.Send(_ => calls++);

        // Bytes are counted while the body is still arriving.
        await Pump.Until(() => t.DownloadedBytes == 100);
        Assert.False(t.IsDone);
        // 100 of 1000 bytes gives 0.1, compared to three decimals.
        Assert.Equal(0.1f, t.Progress, 3);
        t.Abort();
        await Pump.UntilDone(t, queue);

        Assert.Equal(WebTransferResult.Aborted, t.Result);
        Assert.Equal(WebTransfer.ABORTED_ERROR, t.Error);
        // The callback runs once, for the abort, and not again for the interrupted download.
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Abort_before_send_finishes_without_contacting_the_server()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", "x"));
        var t = WebTransfer.Get(queue, server.Uri());
        // The abort has to be remembered until the transfer is pumped; the server would have
        // answered with success.
        t.Abort();

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.Aborted, t.Result);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// One hop ends at the final page; 50 hops exceed the number the client follows.
    /// </summary>
    [Theory]
    [InlineData(1, WebTransferResult.Success)]
    [InlineData(50, WebTransferResult.ProtocolError)]
    public async Task Redirects_are_followed_within_the_limit(int hops, WebTransferResult expected)
    {
        await using var server = new LoopbackServer((req, s, _) =>
        {
            // The path holds the hop number. With one hop, /0 redirects to /1, where 1 < 1 is
            // false and the page is served.
            var n = int.Parse(req.Target.TrimStart('/'), System.Globalization.CultureInfo.InvariantCulture);
            return n < hops
                ? LoopbackServer.Respond(s, 302, "Found", "moved", ("Location", $"/{n + 1}"))
                : LoopbackServer.Respond(s, 200, "OK", "arrived");
        });

        var t = await Pump.Run(WebTransfer.Get(queue, server.Uri("/0")), queue);

        Assert.Equal(expected, t.Result);
        if (expected == WebTransferResult.Success)
        {
            Assert.Equal("arrived", t.Text);
        }
        else
        {
            // When the limit is reached, the last redirect itself becomes the reported answer.
            Assert.Equal(302, t.ResponseCode);
            // Only the ending is compared, which leaves room for an explanation before the status
            // line.
            Assert.EndsWith("HTTP/1.1 302 Found", t.Error);
            // The "moved" body of the redirect must not be passed off as downloaded data.
            Assert.Empty(t.Data);
        }
    }

    [Fact]
    public async Task Unsupported_scheme_fails_as_connection_error()
    {
        var t = await Pump.Run(WebTransfer.Get(queue, new Uri("ftp://127.0.0.1/file")), queue);

        Assert.Equal(WebTransferResult.ConnectionError, t.Result);
        Assert.Equal("Unsupported protocol: ftp", t.Error);
    }
}

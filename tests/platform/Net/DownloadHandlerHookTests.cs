/*
 * Drives transfers with a decoder subclass that records which hooks were called and on which
 * thread, then compares those records with the transfer's outcome. SizeDecoder overrides the
 * local, background and main-thread steps; a test passes it to WebTransfer.Get and lets Pump send
 * and drain the queue, which also marks the draining thread as the main one. The recorded values
 * are nullable, so null shows that a step was not reached. The registry test at the end needs no
 * transfer.
 */
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;
using Tintwell.Tests.Support;

namespace Tintwell.Platform.Tests.Net;

/// <summary>How a decoding handler plugs in: what it is called with, on which thread, and how its failures surface.</summary>
public class DownloadHandlerHookTests
{
    private readonly MainThreadQueue queue = new();

    /// <summary>Decodes "W:H" into a size, as an image decoder would turn bytes into a texture.</summary>
    private sealed class SizeDecoder : DownloadHandlerBuffer
    {
        public (int W, int H)? Size { get; private set; }
        /// <summary>
        /// Stays null until Complete runs, so a skipped decode can be told from one that ran on the
        /// wrong thread.
        /// </summary>
        public bool? DecodedOnMainThread { get; private set; }
        public bool? UploadedOnMainThread { get; private set; }
        public bool ServeLocally { get; init; }
        public bool FailOnMainThread { get; init; }

        protected internal override bool TryServeLocally(Uri uri)
        {
            // No response body in these tests decodes to (1, 1), so finding it shows that this
            // path supplied the result.
            if (ServeLocally) Size = (1, 1);
            return ServeLocally;
        }

        protected internal override void Complete()
        {
            // Recorded before parsing, so it is set even when the body is then rejected.
            DecodedOnMainThread = Pump.OnMainThread;
            // "4:3" gives two parts and becomes (4, 3); "garbage" gives one part and throws, and
            // that message becomes the transfer's Error.
            var parts = DecodeText(ReceivedBytes).Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h))
                throw new InvalidDataException("Not a size");
            Size = (w, h);
        }

        protected internal override void CompleteOnMainThread()
        {
            // Recorded before the deliberate failure, so the thread is known in both cases.
            UploadedOnMainThread = Pump.OnMainThread;
            if (FailOnMainThread) throw new InvalidOperationException("No graphics device");
        }
    }

    [Theory]
    [InlineData(200, "OK", "4:3", WebTransferResult.Success, null)]
    [InlineData(200, "OK", "garbage", WebTransferResult.DataProcessingError, "Not a size")]
    [InlineData(404, "Not Found", "4:3", WebTransferResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    public async Task Decoder_runs_off_the_main_thread_only_for_successful_answers(
        int code, string reason, string body, WebTransferResult expected, string? error)
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, code, reason, body));
        var decoder = new SizeDecoder();

        var t = await Pump.Run(WebTransfer.Get(queue, server.Uri(), decoder), queue);

        Assert.Equal(expected, t.Result);
        Assert.Equal(error, t.Error);
        Assert.Equal(expected == WebTransferResult.Success ? (4, 3) : null, decoder.Size);
        // A 200 answer with "garbage" still expects false here, because the decode began; a 404
        // expects null, because Complete is not called.
        Assert.Equal(code == 200 ? false : null, decoder.DecodedOnMainThread);
        // The main-thread step follows only a successful decode.
        Assert.Equal(expected == WebTransferResult.Success ? true : null, decoder.UploadedOnMainThread);
        // The bytes stay available alongside the decoded result.
        Assert.Equal(body, t.Text);
    }

    [Fact]
    public async Task Failure_on_the_main_thread_fails_the_transfer()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", "1:2"));
        WebTransferResult? seen = null;

        var t = WebTransfer.Get(queue, server.Uri(), new SizeDecoder { FailOnMainThread = true });
        // Reading the result inside the callback shows that the failure is settled before the
        // callback runs.
        t.Send(done => seen = done.Result);
        await Pump.UntilDone(t, queue);

        Assert.Equal(WebTransferResult.DataProcessingError, seen);
        Assert.Equal("No graphics device", t.Error);
    }

    [Fact]
    public async Task Handler_that_serves_locally_makes_no_connection()
    {
        var decoder = new SizeDecoder { ServeLocally = true };
        // A connection to an unused port would be refused, so success means none was needed.
        var t = WebTransfer.Get(queue, new Uri($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/pkg"), decoder);

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Equal((1, 1), decoder.Size);
        Assert.Null(decoder.DecodedOnMainThread);
    }

    [Fact]
    public void Registry_has_the_buffer_and_hands_options_to_registered_factories()
    {
        var registry = new DownloadHandlerRegistry();
        DownloadOptions? given = null;
        registry.Register(DownloadKind.ResourcePackage, o =>
        {
            given = o;
            return new SizeDecoder();
        });

        Assert.IsType<DownloadHandlerBuffer>(registry.Create(DownloadKind.Buffer));
        Assert.IsType<SizeDecoder>(registry.Create(DownloadKind.ResourcePackage, new DownloadOptions(Version: 3, Crc: 0xABCD)));
        // The option left out of the call arrives as 0.
        Assert.Equal(new DownloadOptions(0, 3, 0xABCD), given);
        var e = Assert.Throws<InvalidOperationException>(() => registry.Create(DownloadKind.Texture));
        Assert.Contains("Texture", e.Message);
    }
}

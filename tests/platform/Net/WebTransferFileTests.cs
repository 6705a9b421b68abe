/*
 * Runs transfers against file URLs and checks that they report results in the same terms as HTTP:
 * a result, a response code, headers and data. Each test works in a temporary directory of its
 * own, since xUnit builds a new instance per test and Dispose deletes the directory with its
 * contents. Files are written first, then Pump sends the transfer and drains the queue until it is
 * done.
 */
using System.Text;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Tests.Net;

public sealed class WebTransferFileTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    private readonly string dir = Directory.CreateTempSubdirectory("tintwell-net-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("plain.txt")]
    [InlineData("with space #1 %20.json")]
    [InlineData("ünïcode.txt")]
    public async Task Get_reads_the_file_with_bom_stripped(string name)
    {
        var path = Path.Combine(dir, name);
        // The UTF-8 preamble is the byte order mark. Text must drop it, while Data must still
        // equal the file byte for byte.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. "{\"cached\":true}"u8]);

        var t = await Pump.Run(WebTransfer.Get(queue, UrlUtility.ParseUrl(path)), queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Equal(200, t.ResponseCode);
        Assert.Equal("{\"cached\":true}", t.Text);
        Assert.Equal(File.ReadAllBytes(path), t.Data);
    }

    [Fact]
    public async Task Head_reports_the_length_without_reading()
    {
        var path = Path.Combine(dir, "a.bin");
        File.WriteAllBytes(path, new byte[1234]);

        var t = await Pump.Run(WebTransfer.Head(queue, UrlUtility.FileUri(path)), queue);

        Assert.Equal(WebTransferResult.Success, t.Result);
        Assert.Equal("1234", t.GetResponseHeader("Content-Length"));
        Assert.Empty(t.Data);
    }

    [Theory]
    [InlineData(WebTransferMethod.Get)]
    [InlineData(WebTransferMethod.Head)]
    public async Task Missing_file_is_a_connection_error(WebTransferMethod method)
    {
        // The parent directory is missing too, and this must give the same error as a missing
        // file.
        var uri = UrlUtility.FileUri(Path.Combine(dir, "missing", "nothing.json"));

        var t = await Pump.Run(new WebTransfer(queue, uri, method), queue);

        Assert.Equal(WebTransferResult.ConnectionError, t.Result);
        Assert.Equal(WebTransfer.FILE_NOT_FOUND_ERROR, t.Error);
        Assert.Equal(0, t.ResponseCode);
    }

    [Fact]
    public async Task File_beyond_the_bound_fails()
    {
        var path = Path.Combine(dir, "big.bin");
        File.WriteAllBytes(path, new byte[5000]);
        var t = WebTransfer.Get(queue, UrlUtility.FileUri(path));
        // One byte less than the file's 5000, so a bound that is off by one would let it through.
        t.MaxResponseBytes = 4999;

        await Pump.Run(t, queue);

        Assert.Equal(WebTransferResult.DataProcessingError, t.Result);
        Assert.StartsWith(WebTransfer.TOO_LARGE_ERROR, t.Error);
    }

    [Fact]
    public async Task Put_to_a_file_url_fails_and_writes_nothing()
    {
        var path = Path.Combine(dir, "target.bin");

        var t = await Pump.Run(WebTransfer.Put(queue, UrlUtility.FileUri(path), [1, 2, 3]), queue);

        Assert.Equal(WebTransferResult.ConnectionError, t.Result);
        // The target did not exist before, so its absence shows that the upload created nothing.
        Assert.False(File.Exists(path));
    }
}

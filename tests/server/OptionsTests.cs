/*
 * Checks how the command line becomes server options and which mistakes are refused. Most tests
 * pass arguments to Parse and compare the result or the exact error message. The last one builds
 * the options directly and starts the server, since the content folder's existence is checked
 * there.
 */
using System.Net;

namespace Tintwell.ContentServer.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Defaults_listen_on_loopback_port_5380_with_events_beside_the_folder()
    {
        var o = ContentServerOptions.Parse(["--root", "/srv/content"]);

        Assert.Equal("/srv/content", o.Root);
        Assert.Equal(5380, o.Port);
        Assert.Equal(IPAddress.Loopback, o.Host);
        // The file lands in the root's parent folder: /srv/content gives /srv/events.jsonl.
        Assert.Equal("/srv/events.jsonl", o.ResolvedEventsFile);
        Assert.Equal(TimeSpan.Zero, o.Latency);
        Assert.Equal(0, o.FailRate);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name=value" with "--name value". The -3 after --seed must be read as its value
        // although it starts with a dash, and port 0 is a valid number here.
        var o = ContentServerOptions.Parse(["--root=/srv/c", "--port", "0", "--host=0.0.0.0", "--events", "/srv/logs/e.jsonl", "--latency", "250", "--fail-rate=0.25", "--seed", "-3"]);

        Assert.Equal(0, o.Port);
        Assert.Equal(IPAddress.Any, o.Host);
        Assert.Equal("/srv/logs/e.jsonl", o.ResolvedEventsFile);
        Assert.Equal(TimeSpan.FromMilliseconds(250), o.Latency);
        Assert.Equal(0.25, o.FailRate);
        Assert.Equal(-3, o.Seed);
    }

    [Theory]
    [InlineData(new[] { "--port", "5380" }, "--root DIR is required")]
    [InlineData(new[] { "--root", "/c", "--port", "70000" }, "--port: '70000' is not a whole number from 0 to 65535")]
    [InlineData(new[] { "--root", "/c", "--fail-rate", "1.5" }, "--fail-rate: '1.5' is not a number from 0 to 1")]
    [InlineData(new[] { "--root", "/c", "--host", "example.org" }, "--host: 'example.org' is not an IP address (or localhost)")]
    [InlineData(new[] { "--root", "/c", "--root", "/d" }, "--root is given twice")]
    [InlineData(new[] { "--root", "/c", "--verbose" }, "unknown option '--verbose' (try --help)")]
    [InlineData(new[] { "--root" }, "--root needs a value")]
    public void A_bad_command_line_names_what_is_wrong(string[] args, string message)
    {
        // Messages are compared in full, so a change of wording must be made here too.
        // Assert.Throws also insists on this exact exception type, not a derived one.
        Assert.Equal(message, Assert.Throws<ContentServerOptionsException>(() => ContentServerOptions.Parse(args)).Message);
    }

    [Fact]
    public async Task A_missing_content_folder_does_not_start()
    {
        // The random name makes sure that the folder does not exist, and port 0 avoids a clash
        // with a port in use.
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() =>
            ContentServerHost.StartAsync(new ContentServerOptions { Root = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")), Port = 0 }));
    }
}

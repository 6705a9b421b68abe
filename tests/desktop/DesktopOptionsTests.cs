/*
 * Feeds argument arrays to DesktopOptions.Parse and checks either the values it returns or the
 * exact message of the exception it throws. No engine is started, so the class stays out of the
 * engine collection and may run in parallel with others. Parse turns file and folder arguments
 * into full paths, so the expected values go through Path.GetFullPath as well.
 */
namespace Tintwell.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(new WindowSize(1280, 720), o.Window);
        // Tells the default size from one that was asked for, which the size alone cannot show
        // when someone passes --window 1280x720.
        Assert.False(o.WindowGiven);
        Assert.Null(o.DataDirectory);
        Assert.Null(o.ContentUrl);
        Assert.Null(o.ScriptFile);
        Assert.Null(o.Frames);
        Assert.False(o.ColoringByNumbers);
        Assert.False(o.Help);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one command line. The payload shows that
        // quotes and braces inside a value arrive unchanged.
        var o = DesktopOptions.Parse([
            "--data-dir", "data", "--content-url=http://127.0.0.1:8080", "--window", "1024x768", "--log=run.log",
            "--script", "s.txt", "--coloring-by-numbers", "--scene", "color", "--open-page=42",
            "--notification-payload", "{\"page\":1}", "--frames", "30", "--frame-stats=frames.csv",
        ]);
        Assert.Equal(Path.GetFullPath("data"), o.DataDirectory);
        Assert.Equal(new Uri("http://127.0.0.1:8080/"), o.ContentUrl);
        Assert.Equal(new WindowSize(1024, 768), o.Window);
        Assert.True(o.WindowGiven);
        Assert.Equal(Path.GetFullPath("run.log"), o.LogFile);
        Assert.Equal(Path.GetFullPath("s.txt"), o.ScriptFile);
        Assert.True(o.ColoringByNumbers);
        Assert.Equal("color", o.Scene);
        Assert.Equal("42", o.OpenPage);
        Assert.Equal("{\"page\":1}", o.NotificationPayload);
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.GetFullPath("frames.csv"), o.FrameStatsFile);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string arg) => Assert.True(DesktopOptions.Parse([arg]).Help);

    /// <summary>
    /// Uri lowercases the scheme and gives a bare host the path "/", so those cases compare equal
    /// to their longer form. A folder such as /tintwell/v2 is kept without a slash being added at
    /// its end.
    /// </summary>
    [Theory]
    [InlineData("https://content.example.org", "https://content.example.org/")]
    [InlineData("http://localhost:5000/", "http://localhost:5000/")]
    [InlineData("HTTP://[::1]:8080", "http://[::1]:8080/")]
    [InlineData("https://cdn.example.org/tintwell/v2", "https://cdn.example.org/tintwell/v2")]
    public void A_content_url_keeps_scheme_host_port_and_folder(string given, string expected) =>
        Assert.Equal(new Uri(expected), DesktopOptions.Parse(["--content-url", given]).ContentUrl);

    /// <summary>
    /// An argument that starts with two dashes is not taken as a value, so "--log --frames 3"
    /// reports --log as lacking one. A single dash is taken as a value, so "-5" and "-720x1280" get
    /// the message about their format. "0x10" is a width of 0 and a height of 10, not a hexadecimal
    /// number, and fails the lower bound of 1. "localhost:8080" is a valid absolute URI with the
    /// scheme "localhost", so it takes a check of the scheme to refuse it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "script.txt" }, "unexpected argument 'script.txt' (options start with --)")]
    [InlineData(new[] { "--log" }, "--log needs a value")]
    [InlineData(new[] { "--log", "--frames", "3" }, "--log needs a value")]
    [InlineData(new[] { "--scene=" }, "--scene needs a value")]
    [InlineData(new[] { "--frame-stats" }, "--frame-stats needs a value")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "--frames is given twice")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a positive whole number")]
    [InlineData(new[] { "--frames", "-5" }, "--frames: '-5' is not a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames: 'ten' is not a positive whole number")]
    [InlineData(new[] { "--log-level", "verbose" }, "--log-level: 'verbose' is not one of debug, info, warning, error")]
    [InlineData(new[] { "--window", "720" }, "--window: '720' is not a size WxH of 1 to 16384 pixels a side")]
    [InlineData(new[] { "--window", "0x10" }, "--window: '0x10' is not a size WxH of 1 to 16384 pixels a side")]
    [InlineData(new[] { "--window", "20000x10" }, "--window: '20000x10' is not a size WxH of 1 to 16384 pixels a side")]
    [InlineData(new[] { "--window", "-720x1280" }, "--window: '-720x1280' is not a size WxH of 1 to 16384 pixels a side")]
    [InlineData(new[] { "--content-url", "ftp://host" }, "--content-url: 'ftp://host' is not an absolute http or https address")]
    [InlineData(new[] { "--content-url", "localhost:8080" }, "--content-url: 'localhost:8080' is not an absolute http or https address")]
    [InlineData(new[] { "--content-url", "/srv/content" }, "--content-url: '/srv/content' is not an absolute http or https address")]
    [InlineData(new[] { "--content-url", "http://host/content#top" }, "--content-url: 'http://host/content#top' has a query or fragment; give the address of the content folder only")]
    [InlineData(new[] { "--content-url", "http://host?x=1" }, "--content-url: 'http://host?x=1' has a query or fragment; give the address of the content folder only")]
    [InlineData(new[] { "--content-url", "http://user:pw@host" }, "--content-url: 'http://user:pw@host' carries user credentials; give the address of the content folder only")]
    public void Bad_command_lines_are_refused_with_a_clear_message(string[] args, string message)
    {
        // Assert.Throws accepts this exact type only, so a FormatException or UriFormatException
        // escaping from Parse would fail the case.
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(args));
        // The message carries no program name; DesktopApp puts "Tintwell: " in front when it
        // writes to standard error.
        Assert.Equal(message, e.Message);
    }
}

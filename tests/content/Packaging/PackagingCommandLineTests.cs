/*
 * Drives the content builder's command line in process, checking the exit code together with the
 * text on the error writer. The preview test first imports a drawing and then asks the resulting
 * package for a picture it lacks, so its steps depend on their order. The last test bypasses the
 * command line and checks the settings made from a server address.
 */
using Tintwell.ApplicationSupport;
using Tintwell.ContentBuilder.Cli;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Tests.Import;

namespace Tintwell.ContentBuilder.Tests.Packaging;

public sealed class PackagingCommandLineTests
{
    /// <summary>
    /// Usage is expected when the arguments themselves are wrong, such as a missing option or an
    /// unparsable value. Failed is for a well-formed command whose work cannot be done, as with
    /// no-such.bundle, so scripts can tell the two apart. Messages are matched by fragment, so the
    /// wording around them may change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "build" }, ExitCodes.Usage, "Option --out is required")]
    [InlineData(new[] { "build", "--out", "x", "--content-url", "ftp://files.example" }, ExitCodes.Usage, "--content-url: 'ftp://files.example' is not an http or https address")]
    [InlineData(new[] { "build", "--out", "x", "--content-url", "https://a.example/?q=1" }, ExitCodes.Usage, "without query")]
    [InlineData(new[] { "build", "--out", "x", "--release-date", "tomorrow" }, ExitCodes.Usage, "--release-date: 'tomorrow' is not a date")]
    [InlineData(new[] { "preview", "only-a-package.bundle" }, ExitCodes.Usage, "preview needs a package file and a picture name")]
    [InlineData(new[] { "preview", "a.bundle", "a" }, ExitCodes.Usage, "Option --png is required")]
    [InlineData(new[] { "preview", "a.bundle", "a", "--png", "a.png", "--size", "huge" }, ExitCodes.Usage, "--size: 'huge' is not a size")]
    [InlineData(new[] { "preview", "no-such.bundle", "a", "--png", "a.png" }, ExitCodes.Failed, "There is no package file 'no-such.bundle'")]
    [InlineData(new[] { "sheet" }, ExitCodes.Usage, "sheet needs the folder a build wrote")]
    [InlineData(new[] { "import-svg" }, ExitCodes.Usage, "import-svg needs the file to import")]
    public void Bad_command_lines_end_with_a_message(string[] args, int code, string message)
    {
        var error = new StringWriter();
        Assert.Equal(code, CommandLine.Run(args, TextWriter.Null, error));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void Preview_of_a_file_that_is_no_package_or_holds_another_picture_fails_with_a_message()
    {
        using var folder = new TempFolder();
        string notPackage = folder.Write("not.bundle", "just text");
        var error = new StringWriter();
        // The file exists but holds plain text, so this reaches the reading of the package, beyond
        // the check for a missing file.
        Assert.Equal(ExitCodes.Failed, CommandLine.Run(["preview", notPackage, "x", "--png", folder.File("x.png")], TextWriter.Null, error));
        Assert.Contains("is not a readable package", error.ToString());

        // The import names both the package and its picture after the SVG file, which is why
        // squares.bundle is opened next and the message lists squares. Its success is asserted
        // first, or the failure below could have another cause.
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["import-svg", folder.Write("squares.svg", Drawings.Squares), "--out", folder.Path], TextWriter.Null, TextWriter.Null));
        // A fresh writer keeps the first message out of the second check.
        error = new StringWriter();
        Assert.Equal(ExitCodes.Failed, CommandLine.Run(["preview", folder.File("squares.bundle"), "circles", "--png", folder.File("x.png")], TextWriter.Null, error));
        Assert.Contains("holds no picture named 'circles'; it holds squares", error.ToString());
        // A failed preview must leave no output file behind.
        Assert.False(File.Exists(folder.File("x.png")));
    }

    // The build's content url is only the packaged default server; the addresses stay relative to it.
    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1:5380")]
    [InlineData("https://cdn.example/tintwell/")]
    public void The_content_url_names_the_packaged_server_and_leaves_the_addresses_relative(string baseAddress)
    {
        var server = new ServerAddresses(baseAddress);
        // The trip through JSON checks the values as they survive being written and parsed, not
        // just as set in memory.
        var settings = ApplicationSettings.FromJSON(ApplicationSettings.ToJSON(ResourceFiles.Settings(server)));
        Assert.Equal(baseAddress, settings.ContentServerURL);
        // These four expectations are the same for every base address, including the empty one, so
        // a base joined onto any of them would fail.
        Assert.Equal(ServerAddresses.ContentUpdates, settings.ContentUpdateURL);
        Assert.Equal(ServerAddresses.ExternalSettings, settings.ExternalSettingsURL);
        Assert.Equal(ServerAddresses.CrossPromoOffers, settings.CrossPromoURL);
        Assert.Equal(ServerAddresses.CrossPromoCreatives, settings.CrossPromoCreativeConfigURL);
    }
}

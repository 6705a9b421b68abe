/*
 * Checks which addresses ExternalLink.TryValidate lets through and what
 * DesktopApplicationServices.OpenUrl does with accepted, rejected and failing ones. The Launcher
 * delegate is replaced, so no browser or mail program starts. Log lines are caught through
 * PlatformLog's static sink, which each test that sets it must put back to null in a finally
 * block.
 */
using System.Diagnostics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in it can't swap the static
/// log sink midway.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ExternalLinkTests
{
    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/x  ", true)]
    [InlineData("mailto:someone@example.org?subject=Hi", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("-e https://example.org", false)]
    [InlineData("relative/path.txt", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("http:///nohost", false)]
    [InlineData("file:///definitely/not/here.png", false)]
    public void Only_web_mail_and_existing_local_addresses_are_opened(string address, bool allowed)
    {
        Assert.Equal(allowed, ExternalLink.TryValidate(address, out var target, out var reason));
        if (allowed) Assert.StartsWith(address.Trim().ToLowerInvariant()[..4], target.ToLowerInvariant());
        else Assert.NotEmpty(reason);
    }

    [Fact]
    public void Existing_files_are_opened_by_path_and_by_file_address()
    {
        // GetTempFileName also creates the file, which matters because a local address must exist
        // to be accepted; the finally block deletes it.
        var path = Path.GetTempFileName();
        try
        {
            Assert.True(ExternalLink.TryValidate(path, out var t1, out _));
            Assert.Equal(Path.GetFullPath(path), t1);
            // The same file given as a file: address stays an address, while a plain path comes
            // back as a full path.
            Assert.True(ExternalLink.TryValidate(new Uri(path).AbsoluteUri, out var t2, out _));
            Assert.StartsWith("file:", t2);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_address_goes_to_the_opener_as_one_argument_and_rejected_ones_are_logged_not_launched()
    {
        var launched = new List<ProcessStartInfo>();
        var logs = new List<string>();
        PlatformLog.SetSink((_, s) => logs.Add(s));
        try
        {
            // Returning true reports a successful launch while only recording the start info.
            var services = new DesktopApplicationServices(() => { }) { Launcher = p => { launched.Add(p); return true; } };
            services.OpenUrl("https://example.org/a b?x=1;y=$(id)&z=`w`");
            services.OpenUrl("javascript:alert(1)");

            // Two addresses went in, so a single launch shows that the javascript: one never
            // reached the launcher.
            var p = Assert.Single(launched);
            if (!OperatingSystem.IsWindows())
            {
                Assert.False(p.UseShellExecute);
                // The space and backticks are escaped, but ; $ ( ) and & stay as they are. With
                // UseShellExecute off and a single ArgumentList entry, no shell gets to interpret
                // them.
                Assert.Equal("https://example.org/a%20b?x=1;y=$(id)&z=%60w%60", Assert.Single(p.ArgumentList));
                Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", p.FileName);
            }
            Assert.Contains(logs, l => l.Contains("javascript:alert(1)") && l.Contains("not opening"));
        }
        finally
        {
            PlatformLog.SetSink(null);
        }
    }

    [Fact]
    public void A_launcher_failure_is_logged_instead_of_thrown()
    {
        var logs = new List<string>();
        PlatformLog.SetSink((_, s) => logs.Add(s));
        try
        {
            // Process.Start throws this type when a program can't be started. If OpenUrl let it
            // through, the test would fail before reaching the log check.
            var services = new DesktopApplicationServices(() => { }) { Launcher = _ => throw new System.ComponentModel.Win32Exception("no opener") };
            services.OpenUrl("https://example.org");
            Assert.Contains(logs, l => l.Contains("could not open") && l.Contains("no opener"));
        }
        finally
        {
            PlatformLog.SetSink(null);
        }
    }
}

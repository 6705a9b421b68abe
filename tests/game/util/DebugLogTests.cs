/*
 * Checks which log calls reach the platform log, and in what form. Each test opens a LogCapture,
 * which resets the static state, sets the build flag and collects the lines; the test then logs
 * and compares what was collected. Lines are filtered by the build flag, by the run-time switch
 * and by the marking of the calling class, for which the speaker classes act as callers. The rest
 * covers formatting and failures inside logging. Sharing one collection keeps these tests from
 * running in parallel with others that change the same static state.
 */
using System.Globalization;
using Tintwell.Platform.Core;
using Tintwell.Utility.Logs;

namespace Tintwell.Tests.Utility;

[Collection(StaticStateCollection.Name)]
public class DebugLogTests
{
    /// <summary>
    /// Sends eleven lines, a to k, through the plain, formatted and type-tagged calls and through
    /// two other classes, so a test that expects silence covers all those routes at once.
    /// </summary>
    private static void LogAtEveryLevel()
    {
        DebugLog.Log("a");
        DebugLog.LogWarning("b");
        DebugLog.LogError("c");
        DebugLog.LogException(new InvalidOperationException("d"));
        DebugLog.LogFormat("{0}", "e");
        DebugLog.LogWarningFormat("{0}", "f");
        DebugLog.LogErrorFormat("{0}", "g");
        DebugLog.Log(typeof(DebugLogTests), "h");
        DebugLog.LogErrorFormat(typeof(DebugLogTests), "{0}", "i");
        UnmarkedSpeaker.Say("j");
        EnabledSpeaker.Say("k");
    }

    [Fact]
    public void Release_build_writes_nothing_at_any_level()
    {
        using var log = new LogCapture(developmentBuild: false);
        LogAtEveryLevel();
        // Read after logging, so it shows the decision the calls came to, not just a starting
        // value.
        Assert.False(DebugLog.Enable);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Development_build_hands_each_line_to_the_platform_unchanged_at_its_level()
    {
        using var log = new LogCapture(developmentBuild: true);
        var e = new InvalidOperationException("broken");

        DebugLog.Log("GameManager.LoadScene: menu");
        DebugLog.LogWarning("\tindented");
        DebugLog.LogError("AdsController.ShowInterstitial: Skipping too frequent interstitial");
        DebugLog.LogException(e);
        DebugLog.LogWarningFormat("WebAssetLoader.CompleteRequest: #{0} ({1}) error: \"{2}\"", 12, "GET", "timeout");

        Assert.Equal(
            [
                (LogLevel.Log, "GameManager.LoadScene: menu"),
                (LogLevel.Warning, "\tindented"),
                (LogLevel.Error, "AdsController.ShowInterstitial: Skipping too frequent interstitial"),
                (LogLevel.Exception, e.ToString()),
                (LogLevel.Warning, "WebAssetLoader.CompleteRequest: #12 (GET) error: \"timeout\""),
            ],
            log.Lines);
    }

    [Fact]
    public void Turning_logging_off_at_run_time_silences_every_later_line()
    {
        using var log = new LogCapture(developmentBuild: true);
        DebugLog.Log("before");
        DebugLog.Enable = false;
        LogAtEveryLevel();
        Assert.Equal(["before"], log.Messages);
    }

    [Fact]
    public void The_build_flag_is_read_once_and_the_decision_kept()
    {
        using var log = new LogCapture(developmentBuild: true);
        DebugLog.Log("first");
        // Changed after the first line has been written: "second" still appears, so the flag is
        // not consulted again until the static state is reset.
        BuildInfo.IsDevelopmentBuild = false;
        DebugLog.Log("second");
        Assert.Equal(["first", "second"], log.Messages);
    }

    [Fact]
    public void Assertions_write_nothing_even_in_a_development_build()
    {
        using var log = new LogCapture(developmentBuild: true);
        DebugLog.LogAssertion("never");
        DebugLog.LogAssertionFormat("never {0}", 1);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_silenced_class_writes_nothing_from_its_methods_tasks_callbacks_and_nested_classes()
    {
        using var log = new LogCapture(developmentBuild: true);

        SilencedSpeaker.Say("method");
        // The loop body is empty but needed: an iterator runs nothing until it is enumerated, and
        // the warning sits between its two yields.
        foreach (var _ in SilencedSpeaker.Task("task")) { }
        // The first call only returns the delegate; the second pair of parentheses runs it, from a
        // lambda that belongs to a generated nested class.
        SilencedSpeaker.Callback("callback")();
        SilencedSpeaker.Inner.Say("nested");
        // A reference type and a value type are both tried, since the runtime shares generic code
        // among the former but compiles separate code for each of the latter.
        new SilencedGeneric<string>().Say("generic");
        new SilencedGeneric<int>().Say("generic value");
        DebugLog.Log(typeof(SilencedSpeaker), "tagged");
        DebugLog.LogException(typeof(SilencedSpeaker), new InvalidOperationException());

        // These lines prove that the capture still works, so the silence above comes from the
        // class marking.
        UnmarkedSpeaker.Say("unmarked");
        EnabledSpeaker.Say("enabled");
        foreach (var _ in EnabledSpeaker.Task("enabled task")) { }

        Assert.Equal(["unmarked", "enabled", "enabled task"], log.Messages);
    }

    /// <summary>
    /// Only an explicit false silences: an unmarked class and a null type both count as enabled,
    /// and a nested class follows its enclosing one.
    /// </summary>
    [Theory]
    [InlineData(typeof(SilencedSpeaker), false)]
    [InlineData(typeof(SilencedSpeaker.Inner), false)]
    [InlineData(typeof(SilencedGeneric<object>), false)]
    [InlineData(typeof(EnabledSpeaker), true)]
    [InlineData(typeof(UnmarkedSpeaker), true)]
    [InlineData(null, true)]
    public void Decision_per_class(Type? type, bool expected)
    {
        using var log = new LogCapture(developmentBuild: true);
        Assert.Equal(expected, DebugLog.IsLoggingEnabledFor(type));
        // Asked a second time so that a remembered answer is checked as well as a fresh one.
        Assert.Equal(expected, DebugLog.IsLoggingEnabledFor(type));
    }

    [Theory]
    [InlineData("{0}", new object[] { 42 }, "42")]
    [InlineData("{0:0.0}", new object[] { 3.14159 }, "3.1")]
    [InlineData("{0:0.0}", new object[] { 1234.56f }, "1234.6")]
    [InlineData("{0:#,0}", new object[] { 1234567 }, "1,234,567")]
    [InlineData("{0:#,0}", new object[] { 999 }, "999")]
    [InlineData("{0}_{1:D3}", new object[] { "page", 7 }, "page_007")]
    [InlineData("{0}_{1:D3}", new object[] { "page", 1234 }, "page_1234")]
    [InlineData("{0} {1}", new object[] { true, false }, "True False")]
    [InlineData("{0}", new object[] { 0.5 }, "0.5")]
    public void Composite_formats_in_the_invariant_culture(string format, object[] args, string expected)
    {
        using var log = new LogCapture(developmentBuild: true);
        var previous = CultureInfo.CurrentCulture;
        // The clone is writable, unlike the invariant culture itself. With its separators swapped,
        // formatting by the current culture would give "3,1" where "3.1" is expected, and
        // "1.234.567" for "1,234,567".
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        commaCulture.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = commaCulture;
        try
        {
            DebugLog.LogFormat(format, args);
        }
        finally
        {
            // Restored even when logging throws, so that later code on this thread does not
            // inherit the comma.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal([expected], log.Messages);
    }

    /// <summary>
    /// Both formats would make string.Format throw, one for a missing second argument and one for
    /// an unclosed brace. The line is written with the raw format, followed by the arguments in
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("Loader.Run: {0} of {1}", "Loader.Run: {0} of {1} [3]")]
    [InlineData("Loader.Run: {0", "Loader.Run: {0 [3]")]
    public void A_format_that_does_not_fit_its_arguments_still_writes_its_text(string format, string expected)
    {
        using var log = new LogCapture(developmentBuild: true);
        DebugLog.LogErrorFormat(format, 3);
        Assert.Equal([(LogLevel.Error, expected)], log.Lines);
    }

    [Fact]
    public void A_failing_platform_log_never_reaches_the_caller()
    {
        using var log = new LogCapture(developmentBuild: true);
        // Replaces the capturing sink, so nothing is collected here. The test has no assertion: it
        // passes when none of the calls throws, including those given null.
        PlatformLog.SetSink((_, _) => throw new IOException("disk full"));
        LogAtEveryLevel();
        DebugLog.LogFormat((string)null!, null!);
        DebugLog.Log(null!);
    }
}

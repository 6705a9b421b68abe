/*
 * Checks that the hint text is read from the packaged English JSON, kept after the first
 * successful read, and read again after Unload or a failed attempt. Each test writes the resource
 * under a fresh AppHost before asking for the text.
 */
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

[Collection(EngineCollection.Name)]
public sealed class LocalizationHelperTests
{
    /// <summary>
    /// The placeholder comes back unfilled; the caller puts in the number with string.Format.
    /// </summary>
    private const string TEXT = "Watch a video to get {0} hints";

    [Fact]
    public void The_hint_text_comes_from_the_packaged_english_strings()
    {
        using var app = new AppHost();
        app.WriteResource("Localization/en", "{\"hintPerVideoDescription\":\"" + TEXT + "\",\"unused\":1}", ".json");

        Assert.Equal(TEXT, LocalizationHelper.GetHintDescriptionVideo());
        Assert.Equal("Watch a video to get 2 hints", string.Format(LocalizationHelper.GetHintDescriptionVideo(), 2));
    }

    [Fact]
    public void The_strings_are_read_once_and_again_after_they_were_unloaded()
    {
        using var app = new AppHost();
        app.WriteResource("Localization/en", "{\"hintPerVideoDescription\":\"first\"}", ".json");
        Assert.Equal("first", LocalizationHelper.GetHintDescriptionVideo());

        // Replacing the resource has no effect yet, because the strings read first are still held.
        // Only Unload makes the next query read again.
        app.WriteResource("Localization/en", "{\"hintPerVideoDescription\":\"second\"}", ".json");
        Assert.Equal("first", LocalizationHelper.GetHintDescriptionVideo());

        LocalizationHelper.Unload();
        Assert.Equal("second", LocalizationHelper.GetHintDescriptionVideo());
    }

    [Theory]
    [InlineData(null, "LocalizationHelper: the resource \"Localization/en\" is missing")]
    [InlineData("{\"hintPerVideoDescription\":", "LocalizationHelper: the resource \"Localization/en\" could not be read: ")]
    public void Missing_or_broken_strings_give_empty_text_and_are_tried_again(string? json, string error)
    {
        using var app = new AppHost();
        if (json != null) app.WriteResource("Localization/en", json, ".json");

        Assert.Equal("", LocalizationHelper.GetHintDescriptionVideo());
        Assert.Contains(app.Errors, e => e.StartsWith(error, StringComparison.Ordinal));

        // A failed read must not be remembered as an empty result, so the same query succeeds as
        // soon as the resource is good, without a call to Unload.
        app.WriteResource("Localization/en", "{\"hintPerVideoDescription\":\"fixed\"}", ".json");
        Assert.Equal("fixed", LocalizationHelper.GetHintDescriptionVideo());
    }
}

/*
 * Checks the text form of the packaged settings in both directions: FromJSON removes comments and
 * parses the object, and ToJSON writes text that FromJSON can read. The tests pin down which line
 * breaks the reader tolerates, which defaults missing keys get, and that written settings survive
 * a round trip. Reader and writer depend on each other here, because a line break in the wrong
 * place makes valid JSON unreadable.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;

namespace Tintwell.Tests.App;

public sealed class ApplicationSettingsTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the rows below can use this only as a
    /// const.
    /// </summary>
    private const string COMMENT = ApplicationSettings.COMMENT_LINE;

    [Theory]
    [InlineData("single line after the comment", COMMENT + "\n{\"contentUpdateURL\":\"https://cdn.example.org/updates.json\",\"galleryEnabled\":true}")]
    [InlineData("comment line ending in CRLF", COMMENT + "\r\n{\"contentUpdateURL\":\"https://cdn.example.org/updates.json\",\"galleryEnabled\":true}")]
    [InlineData("no comment line", "{\"contentUpdateURL\":\"https://cdn.example.org/updates.json\",\"galleryEnabled\":true}")]
    [InlineData("several lines, no line break after the address", COMMENT + "\n{\n\"galleryEnabled\":true,\n\"contentUpdateURL\":\"https://cdn.example.org/updates.json\"}")]
    public void The_single_line_form_is_read(string _, string text)
    {
        // In each row the line breaks come before the address. The "//" inside it then has no line
        // break after it, the comment pattern does not match there, and the address stays whole.
        var s = ApplicationSettings.FromJSON(text);
        Assert.Equal("https://cdn.example.org/updates.json", s.ContentUpdateURL);
        Assert.True(s.GalleryEnabled);
    }

    // The comment pattern runs from any "//" to the next line break, so a line break after an
    // address cuts the rest of that line (its closing quote) away.
    [Theory]
    [InlineData(COMMENT + "\n{\n\"contentUpdateURL\":\"https://cdn.example.org/updates.json\",\n\"galleryEnabled\":true\n}")]
    [InlineData(COMMENT + "\n{\"galleryEnabled\":true,\"contentUpdateURL\":\"https://cdn.example.org/u.json\"}\n")]
    public void A_line_break_after_an_address_makes_the_text_unreadable(string text)
    {
        // In the second row the final line break alone is enough: what remains ends in
        // "contentUpdateURL":"https: with no closing quote or brace.
        Assert.Throws<JsonMapperException>(() => ApplicationSettings.FromJSON(text));
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_rate_us_is_allowed_unless_switched_off()
    {
        // The unknown key holds an array, so the reader has to skip a whole nested value and still
        // read the platform after it.
        var s = ApplicationSettings.FromJSON(COMMENT + "\n{\"unknownKey\":[1,2,3],\"platform\":\"Android\"}");
        Assert.Equal("Android", s.Platform);
        Assert.True(s.RateUsEnabled);
        Assert.False(s.AdmobEnabled);
        Assert.Equal("", s.ExternalSettingsURL);
        Assert.Equal("", s.PalettePath);

        // Shows that the default of true gives way to an explicit false, here in text without a
        // comment line.
        Assert.False(ApplicationSettings.FromJSON("{\"rateUsEnabled\":false}").RateUsEnabled);
        // A null where text belongs reads as empty, like a missing key.
        Assert.Equal("", ApplicationSettings.FromJSON("{\"termsOfUseLink\":null}").TermsOfUseLink);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("tintwell", "", false)]
    [InlineData("", "https://instagram.example/tintwell", false)]
    [InlineData("tintwell", "https://instagram.example/tintwell", true)]
    public void Instagram_needs_both_the_name_and_the_link(string name, string link, bool expected)
    {
        var s = ApplicationSettings.FromJSON($"{{\"instagramAccountName\":\"{name}\",\"instagramLink\":\"{link}\"}}");
        Assert.Equal(expected, s.HasInstagram);
    }

    [Fact]
    public void Written_settings_are_the_comment_line_then_one_line_that_reads_back()
    {
        // The values are chosen to disturb the format: addresses with "//", one of them twice, a
        // query, and a line break inside a text.
        var source = ApplicationSettings.FromJSON(
            "{\"platform\":\"Amazon\",\"contentUpdateURL\":\"https://cdn.example.org/a/updates.json?v=2\",\"crossPromoURL\":\"http://x.example//double\","
            + "\"palette\":\"pastel\",\"skin\":\"light\",\"voiceEnabled\":true,\"admobEnabled\":true,\"rateUsEnabled\":false,\"termsOfUseLink\":\"a\\nb\"}");

        var text = ApplicationSettings.ToJSON(source);

        var lines = text.Split('\n');
        // Two parts mean that nothing follows the object, not even a final line break, and that
        // the break inside termsOfUseLink is written as an escape.
        Assert.Equal(2, lines.Length);
        Assert.Equal(COMMENT, lines[0]);
        Assert.StartsWith("{\"platform\":\"Amazon\",\"versionLabel\":", lines[1]);
        var back = ApplicationSettings.FromJSON(text);
        // Comparing the serialized forms covers every value the mapper writes without needing
        // equality on the settings class.
        Assert.Equal(JsonMapper.ToJson(source), JsonMapper.ToJson(back));
        Assert.Equal("a\nb", back.TermsOfUseLink);
        // A missing key would read as true, so false survives only because the writer includes it.
        Assert.False(back.RateUsEnabled);
    }
}

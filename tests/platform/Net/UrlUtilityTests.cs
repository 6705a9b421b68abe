/*
 * Checks the URL helpers as pure functions: form escaping, form encoding, and turning URLs or full
 * paths into Uri values.
 */
using Tintwell.Platform.Net;

namespace Tintwell.Platform.Tests.Net;

public class UrlUtilityTests
{
    /// <summary>
    /// A space becomes a plus sign, so a literal plus has to become %2B. Other characters are
    /// escaped as UTF-8 bytes, so ü gives %C3%BC.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two words", "two+words")]
    [InlineData("a&b=c+d", "a%26b%3Dc%2Bd")]
    [InlineData("Köln/ü?#", "K%C3%B6ln%2F%C3%BC%3F%23")]
    [InlineData("", "")]
    public void Form_values_are_escaped(string value, string expected) =>
        Assert.Equal(expected, UrlUtility.EscapeFormValue(value));

    [Fact]
    public void Form_keeps_field_order() =>
        Assert.Equal("z=1&a=x+y&m=", UrlUtility.EncodeForm([new("z", "1"), new("a", "x y"), new("m", "")]));

    [Theory]
    [InlineData("https://example.com/a?b=1", "https://example.com/a?b=1")]
    [InlineData("  http://example.com/x  ", "http://example.com/x")]
    [InlineData("/var/cache/a b#1.json", "file:///var/cache/a%20b%231.json")]
    public void Urls_and_full_paths_parse(string text, string expected) =>
        Assert.Equal(expected, UrlUtility.ParseUrl(text).AbsoluteUri);

    [Fact]
    public void File_uri_leads_back_to_the_same_path()
    {
        // An unescaped %41 would come back as "A", and a bare # or ? would end the path early.
        var path = Path.Combine(Path.GetTempPath(), "dir %41", "a b#c?d.txt");

        Assert.Equal(Path.GetFullPath(path), UrlUtility.FileUri(path).LocalPath);
    }

    /// <summary>
    /// Relative paths are refused along with blank text, so a caller must pass a full path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("relative/path.json")]
    [InlineData("not a url")]
    public void Other_text_is_refused(string text) =>
        Assert.Throws<ArgumentException>(() => UrlUtility.ParseUrl(text));
}

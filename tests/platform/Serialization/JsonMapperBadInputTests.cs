/*
 * Checks that JsonMapper answers unusable input with a JsonMapperException. Most cases read into
 * Record, borrowed from JsonMapperFieldRulesTests, and the first test sends its texts through
 * three entry points. Later tests look at the reported path and reason, integer ranges, nesting
 * depth and broken strings. An unsuitable target for FromJsonOverwrite is treated apart, as an
 * ArgumentException.
 */
using Tintwell.Platform.Serialization;
using Record = Tintwell.Platform.Tests.Serialization.JsonMapperFieldRulesTests.Record;

namespace Tintwell.Platform.Tests.Serialization;

public class JsonMapperBadInputTests
{
    /// <summary>
    /// The last four texts are valid JSON; they fail because the root has to be an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData("""{"number":}""")]
    [InlineData("""{"number":1,}""")]
    [InlineData("""{number:1}""")]
    [InlineData("""{'number':1}""")]
    [InlineData("""{"number":1}x""")]
    [InlineData("""{"number":1}{}""")]
    [InlineData("""{"number":1} // note""")]
    [InlineData("""{"number":NaN}""")]
    [InlineData("""{"text":"unterminated}""")]
    [InlineData("\0")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    public void Malformed_json_or_the_wrong_root_raises_a_mapper_exception(string json)
    {
        // Assert.Throws accepts the exact type only, so an exception of the underlying parser that
        // slipped through would fail here.
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Record>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson(json, typeof(Record)));
        Assert.Throws<JsonMapperException>(() => JsonMapper.FromJsonOverwrite(json, new Record()));
    }

    /// <summary>
    /// In a path, $ is the root and list indices count from 0, so $.list[2] is the third item.
    /// 2147483648 is one above the largest int, and 1e39 lies beyond the largest float, about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"number":"7"}""", "$.number", "Expected an integer")]
    [InlineData("""{"number":1.5}""", "$.number", "not an integer")]
    [InlineData("""{"number":2147483648}""", "$.number", "out of the range of Int32")]
    [InlineData("""{"number":true}""", "$.number", "found true")]
    [InlineData("""{"text":5}""", "$.text", "Expected a string")]
    [InlineData("""{"list":{}}""", "$.list", "Expected an array")]
    [InlineData("""{"list":[1,2,"x"]}""", "$.list[2]", "the string \"x\"")]
    [InlineData("""{"inner":[]}""", "$.inner", "Expected an object")]
    [InlineData("""{"inner":{"x":1e400}}""", "$.inner.x", "out of the range")]
    [InlineData("""{"inner":{"p":{"y":"q"}}}""", "$.inner.p.y", "Expected a number")]
    [InlineData("""{"ratio":1e39}""", "$.ratio", "out of the range of Single")]
    [InlineData("""{"ratio":"Infinite"}""", "$.ratio", "Expected a number")]
    public void A_value_of_the_wrong_kind_is_reported_with_where_it_is(string json, string path, string reason)
    {
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Record>(json));

        Assert.Equal(path, e.Path);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    public class Bytes
    {
        public byte b;
        public Tintwell.Platform.Core.Color32 c;
        public uint u;
        public ulong big;
    }

    /// <summary>
    /// An unchecked cast to byte would turn 256 into 0, -1 into 255 and 300 into 44. 1e20 is above
    /// the largest ulong, about 1.8e19.
    /// </summary>
    [Theory]
    [InlineData("""{"b":256}""")]
    [InlineData("""{"b":-1}""")]
    [InlineData("""{"c":{"r":300}}""")]
    [InlineData("""{"u":-1}""")]
    [InlineData("""{"big":-1}""")]
    [InlineData("""{"big":1e20}""")]
    public void Integers_out_of_their_range_are_refused_not_wrapped(string json)
    {
        Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Bytes>(json));
    }

    [Fact]
    public void Unknown_values_nested_deeper_than_the_limit_are_refused()
    {
        // The text is well formed and its key matches no field, so the depth limit has to hold
        // even while a value is being skipped.
        var deep = """{"unknown":""" + new string('[', 100) + new string(']', 100) + "}";
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Record>(deep));
        Assert.Contains("depth", e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Overwriting_something_that_is_not_an_object_is_an_argument_error()
    {
        // Both texts also have a root that is not an object, yet it is the target that gets
        // reported.
        Assert.Throws<ArgumentException>(() => JsonMapper.FromJsonOverwrite("[1]", new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonMapper.FromJsonOverwrite("1", "text"));
    }

    public class Text
    {
        public string? v;
    }

    [Fact]
    public void Strings_that_are_not_valid_text_are_refused()
    {
        var escapedSurrogate = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Text>("""{"v":"a\ud800"}"""));
        // The byte 0xFF does not occur in UTF-8. A C# string could not carry it, so this case goes
        // in as bytes.
        var badUtf8 = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Text>([.. "{\"v\":\""u8, 0xFF, .. "\"}"u8]));

        Assert.Equal("$.v", escapedSurrogate.Path);
        Assert.Equal("$.v", badUtf8.Path);
    }
}

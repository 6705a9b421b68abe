/*
 * Pins down the exact JSON the mapper writes for the kinds of value it supports, and that reading
 * this JSON gives the value back. Values are wrapped in Box<T>, whose single field v puts any type
 * in the position of a field, so the expected text is {"v":...}. The table in Kinds drives the
 * main test; the others cover what a table of strings cannot show, such as the bits of floats, the
 * current culture, looser number forms on reading, indented output, UTF-8 bytes and top-level
 * lists.
 */
using System.Globalization;
using System.Numerics;
using FsCheck.Xunit;
using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;

namespace Tintwell.Platform.Tests.Serialization;

public class JsonMapperKindsTests
{
    public class Box<T>
    {
        public T? v;
    }

    public enum Day
    {
        Mon,
        Tue,
        Wed,
    }

    /// <summary>
    /// The underlying types of these enums are chosen for their ranges: 200 does not fit a signed
    /// byte, ulong.MaxValue does not fit a long and would turn into -1 there, and -300 needs a sign
    /// and more than one byte.
    /// </summary>
    public enum Small : byte
    {
        A = 1,
        B = 200,
    }

    public enum Huge : ulong
    {
        Max = ulong.MaxValue,
    }

    public enum Negative : short
    {
        Low = -300,
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class Leaf
    {
        public string? id;
    }

    /// <summary>
    /// Lets the compiler infer T from the value. Rows for null name T themselves, because null
    /// alone has no type to infer.
    /// </summary>
    private static Box<T> B<T>(T value) => new() { v = value };

    /// <summary>
    /// Boxes are passed as object, so their runtime type is what carries T to the test. The
    /// expected texts are raw literals: \n in them is a backslash and an n, the escape for the real
    /// line break in the value, while é and &lt;&amp;&gt;' are written unescaped. Floats use the
    /// shortest digits that read back the same, NaN and the infinities become strings because JSON
    /// has no numbers for them, and enums are written as numbers, so even (Day)7, which has no
    /// name, survives.
    /// </summary>
    public static TheoryData<object, string> Kinds => new()
    {
        { B(int.MinValue), """{"v":-2147483648}""" },
        { B(uint.MaxValue), """{"v":4294967295}""" },
        { B(long.MinValue), """{"v":-9223372036854775808}""" },
        { B(ulong.MaxValue), """{"v":18446744073709551615}""" },
        { B((byte)255), """{"v":255}""" },
        { B((sbyte)-128), """{"v":-128}""" },
        { B((short)-32768), """{"v":-32768}""" },
        { B((ushort)65535), """{"v":65535}""" },
        { B(true), """{"v":true}""" },
        { B(0.1f), """{"v":0.1}""" },
        { B(1f / 3f), """{"v":0.33333334}""" },
        { B(float.MaxValue), """{"v":3.4028235E+38}""" },
        { B(float.NaN), """{"v":"NaN"}""" },
        { B(float.NegativeInfinity), """{"v":"-Infinity"}""" },
        { B(0.1), """{"v":0.1}""" },
        { B(1.0 / 3.0), """{"v":0.3333333333333333}""" },
        { B(double.PositiveInfinity), """{"v":"Infinity"}""" },
        { B<string?>(null), """{"v":null}""" },
        { B("é ü \"q\" \\ \n\t<&>'"), """{"v":"é ü \"q\" \\ \n\t<&>'"}""" },
        { B(Day.Wed), """{"v":2}""" },
        { B((Day)7), """{"v":7}""" },
        { B(Small.B), """{"v":200}""" },
        { B(Huge.Max), """{"v":18446744073709551615}""" },
        { B(Negative.Low), """{"v":-300}""" },
        { B(new Vector2(1.5f, -2f)), """{"v":{"x":1.5,"y":-2}}""" },
        { B(new Vector3(1, 2, 3)), """{"v":{"x":1,"y":2,"z":3}}""" },
        { B(new Vector4(1, 2, 3, 4)), """{"v":{"x":1,"y":2,"z":3,"w":4}}""" },
        { B(new Quaternion(0, 0, 0, 1)), """{"v":{"x":0,"y":0,"z":0,"w":1}}""" },
        { B(new Color32(1, 2, 3, 255)), """{"v":{"r":1,"g":2,"b":3,"a":255}}""" },
        { B(new Color(0.5f, 0.25f, 1f, 0f)), """{"v":{"r":0.5,"g":0.25,"b":1,"a":0}}""" },
        { B(new Rect(1, 2, 3.5f, 4)), """{"v":{"x":1,"y":2,"width":3.5,"height":4}}""" },
        { B(new[] { 1, 2, 3 }), """{"v":[1,2,3]}""" },
        { B(Array.Empty<int>()), """{"v":[]}""" },
        { B<int[]?>(null), """{"v":null}""" },
        { B(new byte[] { 0, 255 }), """{"v":[0,255]}""" },
        { B(new List<string?> { "a", null }), """{"v":["a",null]}""" },
        { B(new[] { new[] { 1 }, [], null! }), """{"v":[[1],[],null]}""" },
        { B<int?>(null), """{"v":null}""" },
        { B<int?>(5), """{"v":5}""" },
        { B(new Point { x = 1, y = -1 }), """{"v":{"x":1,"y":-1}}""" },
        { B(new List<Point> { new() { x = 2 } }), """{"v":[{"x":2,"y":0}]}""" },
        { B(new List<Leaf?> { new() { id = "L" }, null }), """{"v":[{"id":"L"},null]}""" },
        { B(new Leaf[] { new() }), """{"v":[{"id":null}]}""" },
        { B<Leaf?>(null), """{"v":null}""" },
        { B(new Box<Box<Day>> { v = new Box<Day> { v = Day.Tue } }), """{"v":{"v":{"v":1}}}""" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_supported_kind_is_written_as_expected_and_read_back(object box, string expected)
    {
        Assert.Equal(expected, JsonMapper.ToJson(box));

        // T is known only at run time here, so the overload taking a Type is used.
        var back = JsonMapper.FromJson(expected, box.GetType());

        Assert.IsType(box.GetType(), back);
        // Box has no equality of its own, so the value read is compared by writing it again. This
        // also works for NaN, arrays and nested objects.
        Assert.Equal(expected, JsonMapper.ToJson(back));
    }

    /// <summary>
    /// Edge cases of the format: negative zero, the smallest subnormal, the most negative value,
    /// the smallest normal value, and 2^24 = 16777216, above which not every whole number has a
    /// float.
    /// </summary>
    [Theory]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MinValue)]
    [InlineData(1.17549435E-38f)]
    [InlineData(16777216f)]
    [InlineData(0.3f)]
    [InlineData(123456.789f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var back = JsonMapper.FromJson<Box<float>>(JsonMapper.ToJson(B(value)));
        // Compares bits because -0f == 0f is true, so plain equality would miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.v));
    }

    [Property]
    public bool Any_float_comes_back_bit_for_bit(float value)
    {
        var back = JsonMapper.FromJson<Box<float>>(JsonMapper.ToJson(B(value))).v;
        // NaN has many bit patterns, but the text "NaN" keeps none of them, so here it is enough
        // that a NaN comes back.
        return float.IsNaN(value) ? float.IsNaN(back) : BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(back);
    }

    [Property]
    public bool Any_double_comes_back_bit_for_bit(double value)
    {
        var back = JsonMapper.FromJson<Box<double>>(JsonMapper.ToJson(B(value))).v;
        return double.IsNaN(value) ? double.IsNaN(back) : BitConverter.DoubleToInt64Bits(value) == BitConverter.DoubleToInt64Bits(back);
    }

    [Fact]
    public void Numbers_do_not_follow_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // A clone can be changed, while InvariantCulture itself is read-only. Under this culture
        // -0.5 would be formatted as ~0,5, so any use of the current culture shows up in writing
        // or in reading.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NegativeSign = "~";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("""{"v":-0.5}""", JsonMapper.ToJson(B(-0.5)));
            Assert.Equal(-0.5f, JsonMapper.FromJson<Box<float>>("""{"v":-0.5}""").v);
        }
        finally
        {
            // The thread may go on to run other tests, so the culture is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// An int accepts a decimal or an exponent as long as the result is whole, as with -2.5E1 =
    /// -25. A null leaves the int at 0.
    /// </summary>
    [Theory]
    [InlineData("""{"v":5.0}""", 5)]
    [InlineData("""{"v":1e3}""", 1000)]
    [InlineData("""{"v":-2.5E1}""", -25)]
    [InlineData("""{"v":null}""", 0)]
    public void Integers_written_as_whole_decimals_or_null_are_accepted(string json, int expected)
    {
        Assert.Equal(expected, JsonMapper.FromJson<Box<int>>(json).v);
    }

    [Fact]
    public void Pretty_output_is_indented_and_reads_back_the_same()
    {
        var value = new JsonMapperFieldRulesTests.Record { list = [1, 2] };

        var pretty = JsonMapper.ToJson(value, pretty: true);

        // Line endings are normalised first, so the check does not depend on the platform's line
        // break.
        Assert.Contains("\n  \"number\": 99,", pretty.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Equal(JsonMapper.ToJson(value), JsonMapper.ToJson(JsonMapper.FromJson<JsonMapperFieldRulesTests.Record>(pretty)));
    }

    [Fact]
    public void Utf8_forms_match_the_text_forms_and_a_byte_order_mark_is_skipped()
    {
        // ü takes two bytes in UTF-8, so bytes read or written in another encoding would not
        // match.
        var value = B("ü");
        var bytes = JsonMapper.ToUtf8Json(value);

        Assert.Equal(JsonMapper.ToJson(value), System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal("ü", JsonMapper.FromJson<Box<string>>([0xEF, 0xBB, 0xBF, .. bytes]).v);
        Assert.Equal("ü", JsonMapper.FromJson<Box<string>>("\uFEFF" + JsonMapper.ToJson(value)).v);
    }

    [Fact]
    public void Top_level_arrays_and_lists_are_mapped_too()
    {
        Assert.Equal("[1,2]", JsonMapper.ToJson(new List<int> { 1, 2 }));
        Assert.Equal([1, 2], JsonMapper.FromJson<int[]>("[1,2]"));
    }
}

/*
 * Checks and converts single JSON tokens for the converters, and builds the error messages they
 * share. The scalar readers expect the reader to be on the value's token and leave it there; only
 * Next moves it. Each of them tests the token type first, because the reader's own getters throw
 * InvalidOperationException on the wrong kind. Errors leave here without a location, which the
 * converters add as the exception passes through them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>Reading and writing of scalar tokens with the mapper's rules and messages.</summary>
internal static class JsonTokens
{
    /// <summary>
    /// In characters, not bytes; it keeps a huge string or number from filling the message.
    /// </summary>
    private const int MAX_QUOTED = 40;

    /// <summary>
    /// Returns the exception rather than throwing it, so callers write throw and the compiler sees
    /// that the path ends.
    /// </summary>
    public static JsonMapperException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new($"Expected {expected}, found {Describe(ref reader)}");

    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "the string \"" + Quote(ref reader) + "\"",
        JsonTokenType.Number => "the number " + Quote(ref reader),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    private static string Quote(ref Utf8JsonReader reader)
    {
        // ValueSpan is the raw token: a string comes without its quotes but with its escapes as
        // written. Invalid UTF-8 turns into replacement characters here, so building a message
        // does not itself fail.
        var text = Encoding.UTF8.GetString(reader.ValueSpan);
        return text.Length <= MAX_QUOTED ? text : text[..MAX_QUOTED] + "...";
    }

    // Null reads as the zero value of a number or bool, as a missing key does.

    /// <summary>
    /// An integer in [min, max]. Integral values written with a fraction or exponent ("5.0", "1e3")
    /// are accepted, since other writers produce them; fractions and out-of-range values are not.
    /// </summary>
    public static long ReadInt64(ref Utf8JsonReader reader, long min, long max, string typeName)
    {
        // The range is not applied to null, so 0 has to be an acceptable value for the caller.
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(ref reader, "an integer (" + typeName + ")");
        // Succeeds only for plain integers that fit a long; "5.0", "1e3" and longer numbers go on
        // to the double path below.
        if (reader.TryGetInt64(out var v))
        {
            if (v < min || v > max) throw OutOfRange(ref reader, typeName);
            return v;
        }
        // The token is a valid number, so failing to read it as a double means it overflows.
        if (!reader.TryGetDouble(out var d) || !double.IsFinite(d)) throw OutOfRange(ref reader, typeName);
        // 2.5 stops here, while 5.0 equals its floor and goes on.
        if (d != Math.Floor(d)) throw IntegerExpected(ref reader, typeName);
        // As a double, long.MaxValue rounds up to 2^63, so d > max would let 2^63 itself through,
        // and it does not fit a long. The last test catches it: 9223372036854775808 is refused
        // there. For a byte, 3e2 becomes 300 and fails d > max.
        if (d < min || d > max || d >= 9.2233720368547758E18) throw OutOfRange(ref reader, typeName);
        return (long)d;
    }

    public static ulong ReadUInt64(ref Utf8JsonReader reader, string typeName)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(ref reader, "an integer (" + typeName + ")");
        // Covers plain integers up to 18446744073709551615 exactly, without going through a
        // double.
        if (reader.TryGetUInt64(out var v)) return v;
        // Reached by plain negative integers such as -5, which fit a long but not a ulong.
        if (reader.TryGetInt64(out _)) throw OutOfRange(ref reader, typeName);
        if (!reader.TryGetDouble(out var d) || !double.IsFinite(d)) throw OutOfRange(ref reader, typeName);
        if (d != Math.Floor(d)) throw IntegerExpected(ref reader, typeName);
        // The upper bound is 2^64, the first value too large for a ulong; 1.8e19 is below it and
        // is accepted.
        if (d < 0 || d >= 1.8446744073709552E19) throw OutOfRange(ref reader, typeName);
        return (ulong)d;
    }

    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The finite test refuses numbers such as 1e400, so infinity can come only from the
            // named literal.
            if (reader.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            throw OutOfRange(ref reader, "Double");
        }
        // Only the three named literals are taken from strings; "1.5" in quotes is a mismatch.
        if (reader.TokenType == JsonTokenType.String && TryReadNamedLiteral(ref reader, out var named)) return named;
        throw Mismatch(ref reader, "a number");
    }

    public static float ReadSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Parsed as a float from the start, so 1e39, which a double could hold, is refused as
            // out of range.
            if (reader.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            throw OutOfRange(ref reader, "Single");
        }
        if (reader.TokenType == JsonTokenType.String && TryReadNamedLiteral(ref reader, out var named)) return (float)named;
        throw Mismatch(ref reader, "a number");
    }

    // JSON has no literal for these; they are written as strings, as System.Text.Json's named literals.
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        // WriteNumberValue throws on NaN and the infinities, so they become the strings that
        // TryReadNamedLiteral accepts.
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        // The float overload gives the shortest form for a float: 0.1f is written as 0.1, where
        // widening to double would give 0.10000000149011612.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Needs a string token. The comparison is case-sensitive, so "nan" is not accepted.
    /// </summary>
    private static bool TryReadNamedLiteral(ref Utf8JsonReader reader, out double value)
    {
        if (reader.ValueTextEquals("NaN"u8)) value = double.NaN;
        else if (reader.ValueTextEquals("Infinity"u8)) value = double.PositiveInfinity;
        else if (reader.ValueTextEquals("-Infinity"u8)) value = double.NegativeInfinity;
        else
        {
            value = 0;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Numbers are not taken for booleans: 0 and 1 are mismatches.
    /// </summary>
    public static bool ReadBoolean(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False or JsonTokenType.Null => false,
        _ => throw Mismatch(ref reader, "true or false"),
    };

    public static string? ReadString(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw Mismatch(ref reader, "a string");
        // JsonMapper translates only JsonException, so the InvalidOperationException that
        // GetString throws for bad text has to be converted here.
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8, or an escaped lone surrogate ("\ud800").
            throw new JsonMapperException("A string is not valid text: " + e.Message, e);
        }
    }

    /// <summary>
    /// False means the value was null and is already finished: the caller must return without
    /// reading on, or it would consume the token after it.
    /// </summary>
    public static bool ReadStartOrNull(ref Utf8JsonReader reader, JsonTokenType start, string expected)
    {
        if (reader.TokenType == JsonTokenType.Null) return false;
        if (reader.TokenType != start) throw Mismatch(ref reader, expected);
        return true;
    }

    /// <summary>Moves to the next token; a well-formed complete document never runs out inside a value.</summary>
    public static void Next(ref Utf8JsonReader reader)
    {
        // Read itself throws JsonException on malformed text, which JsonMapper turns into a
        // JsonMapperException.
        if (!reader.Read()) throw new JsonMapperException("Unexpected end of the JSON text");
    }

    /// <summary>
    /// Meant to be called before a container is opened: with 63 open another may start, with 64
    /// this throws. The writer's own limit is one higher, so this clearer message comes first, and
    /// a cycle of objects ends here instead of overflowing the stack.
    /// </summary>
    public static void CheckDepth(Utf8JsonWriter writer)
    {
        if (writer.CurrentDepth >= JsonMapper.MAX_DEPTH)
        {
            throw new JsonMapperException(string.Format(CultureInfo.InvariantCulture,
                "Values nest deeper than {0} levels; does an object refer back to itself?", JsonMapper.MAX_DEPTH));
        }
    }

    private static JsonMapperException OutOfRange(ref Utf8JsonReader reader, string typeName) =>
        new($"The number {Quote(ref reader)} is out of the range of {typeName}");

    private static JsonMapperException IntegerExpected(ref Utf8JsonReader reader, string typeName) =>
        new($"The number {Quote(ref reader)} is not an integer ({typeName})");
}

using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Maps objects to JSON by field name. Keys are the mapped fields' names (see
/// <see cref="SerializeFieldAttribute"/>): base class first, then declaration order. Output is compact
/// unless asked to be pretty. Reading ignores unknown keys, leaves missing ones at their zero value and
/// creates objects without running constructors or field initializers. Objects implementing
/// <see cref="ISerializationCallbackReceiver"/> get their hooks. Numbers are culture-invariant, floats
/// in their shortest round-trip form; enums are integers; null strings, objects, arrays and lists are
/// null. Bad input raises <see cref="JsonMapperException"/>.
/// </summary>
public static class JsonMapper
{
    /// <summary>The deepest nesting of objects and arrays written or read.</summary>
    public const int MAX_DEPTH = 64;

    // Files are not embedded in web pages, so text is kept readable rather than escaped for HTML.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    internal static readonly JsonWriterOptions CompactOptions = new() { Encoder = Encoder, MaxDepth = MAX_DEPTH + 1 };
    internal static readonly JsonWriterOptions PrettyOptions = new() { Indented = true, Encoder = Encoder, MaxDepth = MAX_DEPTH + 1 };

    private static readonly JsonReaderOptions readerOptions = new() { MaxDepth = MAX_DEPTH };

    public static string ToJson(object value, bool pretty = false)
    {
        var output = JsonOutput.Rent(pretty);
        try
        {
            Write(output.Writer, value);
            return Encoding.UTF8.GetString(output.Buffer.WrittenSpan);
        }
        finally
        {
            JsonOutput.Return(output);
        }
    }

    public static byte[] ToUtf8Json(object value, bool pretty = false)
    {
        var output = JsonOutput.Rent(pretty);
        try
        {
            Write(output.Writer, value);
            return output.Buffer.WrittenSpan.ToArray();
        }
        finally
        {
            JsonOutput.Return(output);
        }
    }

    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return WithUtf8(json, static bytes => FromJson<T>(bytes));
    }

    public static T FromJson<T>(ReadOnlySpan<byte> utf8Json)
    {
        var converter = (JsonValueConverter<T>)JsonConverterCache.Get(typeof(T));
        var reader = new Utf8JsonReader(WithoutBom(utf8Json), readerOptions);
        try
        {
            StartRoot(ref reader, typeof(T));
            var value = converter.Read(ref reader, default!);
            EndRoot(ref reader);
            return value;
        }
        catch (JsonException e)
        {
            throw Malformed(e);
        }
    }

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return WithUtf8(json, bytes => FromJson(bytes, type));
    }

    public static object FromJson(ReadOnlySpan<byte> utf8Json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var converter = JsonConverterCache.Get(type);
        var reader = new Utf8JsonReader(WithoutBom(utf8Json), readerOptions);
        try
        {
            StartRoot(ref reader, type);
            var value = converter.ReadBoxed(ref reader, null)!;
            EndRoot(ref reader);
            return value;
        }
        catch (JsonException e)
        {
            throw Malformed(e);
        }
    }

    /// <summary>
    /// Sets the fields of <paramref name="target"/> that the JSON names; the others keep their values.
    /// Nested objects that already exist are filled in place; arrays and lists are replaced.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        WithUtf8(json, bytes =>
        {
            FromJsonOverwrite(bytes, target);
            return 0;
        });
    }

    public static void FromJsonOverwrite(ReadOnlySpan<byte> utf8Json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (JsonConverterCache.Get(target.GetType()) is not IObjectConverter converter)
        {
            throw new ArgumentException($"{TypeNames.Describe(target.GetType())} is not an object with fields to fill", nameof(target));
        }
        var reader = new Utf8JsonReader(WithoutBom(utf8Json), readerOptions);
        try
        {
            StartRoot(ref reader, target.GetType());
            converter.ReadInto(ref reader, target);
            EndRoot(ref reader);
        }
        catch (JsonException e)
        {
            throw Malformed(e);
        }
    }

    private static void Write(Utf8JsonWriter writer, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Lone surrogates in strings are written as U+FFFD by the encoder, not refused.
        JsonConverterCache.Get(value.GetType()).WriteBoxed(writer, value);
        writer.Flush();
    }

    private delegate T Utf8Body<T>(ReadOnlySpan<byte> utf8);

    private static T WithUtf8<T>(string json, Utf8Body<T> body)
    {
        var pool = ArrayPool<byte>.Shared;
        var bytes = pool.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(json, bytes);
            return body(bytes.AsSpan(0, count));
        }
        finally
        {
            pool.Return(bytes);
        }
    }

    private static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;

    private static void StartRoot(ref Utf8JsonReader reader, Type type)
    {
        if (!reader.Read()) throw new JsonMapperException("The JSON text is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonMapperException($"The JSON text is null, not a {TypeNames.Describe(type)}");
    }

    // Reading on after the value makes the reader reject anything but white space after it.
    private static void EndRoot(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonMapperException("Unexpected text after the JSON value");
    }

    private static JsonMapperException Malformed(JsonException e) => new("Malformed JSON: " + e.Message, e);
}

/*
 * Writes and reads a fixed set of named numbers as one JSON object, where a value's position in
 * the caller's span decides its name. The constructor fixes the order, and both name arrays and
 * the spans share it, so a span needs at least Count entries. Reading takes keys in whatever order
 * they come, finds each one's index and stores the value there, so a repeated key overwrites the
 * earlier value.
 */
using System.Text;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Small value types written as objects of named components ({"x":1,"y":2}). Reading follows the
/// mapper's rules: unknown keys are skipped, missing components stay 0, null gives the zero value.
/// </summary>
internal sealed class ComponentJson
{
    /// <summary>
    /// Names escaped once here, so that writing a value repeats no escaping.
    /// </summary>
    private readonly JsonEncodedText[] encoded;
    /// <summary>
    /// The same names unescaped, in the same order, for comparing with keys and for error paths.
    /// </summary>
    private readonly byte[][] utf8;

    public ComponentJson(params string[] names)
    {
        encoded = [.. names.Select(n => JsonEncodedText.Encode(n))];
        utf8 = [.. names.Select(Encoding.UTF8.GetBytes)];
    }

    public int Count => utf8.Length;

    public void WriteFloats(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < encoded.Length; i++)
        {
            writer.WritePropertyName(encoded[i]);
            JsonTokens.WriteSingle(writer, values[i]);
        }
        writer.WriteEndObject();
    }

    public void WriteBytes(Utf8JsonWriter writer, ReadOnlySpan<byte> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < encoded.Length; i++) writer.WriteNumber(encoded[i], values[i]);
        writer.WriteEndObject();
    }

    /// <summary>False for null (values untouched, all zero as given by the caller).</summary>
    public bool ReadFloats(ref Utf8JsonReader reader, scoped Span<float> values)
    {
        if (!JsonTokens.ReadStartOrNull(ref reader, JsonTokenType.StartObject, "an object")) return false;
        while (true)
        {
            JsonTokens.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) return true;
            // The key must be looked up before Next moves the reader on to its value.
            var index = Find(ref reader);
            JsonTokens.Next(ref reader);
            // Skip passes over the whole of a nested object or array, so the loop goes on at the
            // next key.
            if (index < 0) reader.Skip();
            else values[index] = ReadComponent(ref reader, index, static (ref Utf8JsonReader r) => JsonTokens.ReadSingle(ref r));
        }
    }

    public bool ReadBytes(ref Utf8JsonReader reader, scoped Span<byte> values)
    {
        if (!JsonTokens.ReadStartOrNull(ref reader, JsonTokenType.StartObject, "an object")) return false;
        while (true)
        {
            JsonTokens.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) return true;
            var index = Find(ref reader);
            JsonTokens.Next(ref reader);
            if (index < 0) reader.Skip();
            else values[index] = ReadComponent(ref reader, index, static (ref Utf8JsonReader r) => (byte)JsonTokens.ReadInt64(ref r, 0, 255, "Byte"));
        }
    }

    private delegate T ComponentReader<T>(ref Utf8JsonReader reader);

    /// <summary>
    /// Adds the component's name to the path of an error on its way out: a bad second value of x, y
    /// adds ".y".
    /// </summary>
    private T ReadComponent<T>(ref Utf8JsonReader reader, int index, ComponentReader<T> read)
    {
        try
        {
            return read(ref reader);
        }
        catch (JsonMapperException e)
        {
            e.AddFieldSegment(Encoding.UTF8.GetString(utf8[index]));
            throw;
        }
    }

    private int Find(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < utf8.Length; i++)
        {
            if (reader.ValueTextEquals(utf8[i])) return i;
        }
        return -1;
    }
}

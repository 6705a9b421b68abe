/*
 * Converts arrays by handing each item to the element converter. Reading collects items in a
 * pooled buffer, as the length is unknown until the closing bracket, then copies them into an
 * array of exact size. Element failures gain their index on the way out, so nested converters
 * build up the path to the bad value.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>One-dimensional arrays as JSON arrays; null stays null.</summary>
internal sealed class ArrayConverter<T>(JsonValueConverter<T> element) : JsonValueConverter<T[]?>
{
    public override void Prepare() => element.Prepare();

    public override void Write(Utf8JsonWriter writer, T[]? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        JsonTokens.CheckDepth(writer);
        writer.WriteStartArray();
        for (var i = 0; i < value.Length; i++)
        {
            try
            {
                element.Write(writer, value[i]);
            }
            catch (JsonMapperException e)
            {
                e.AddIndexSegment(i);
                throw;
            }
        }
        writer.WriteEndArray();
    }

    public override T[]? Read(ref Utf8JsonReader reader, T[]? existing)
    {
        if (!JsonTokens.ReadStartOrNull(ref reader, JsonTokenType.StartArray, "an array")) return null;
        var pool = ArrayPool<T>.Shared;
        var buffer = pool.Rent(16);
        var count = 0;
        try
        {
            while (true)
            {
                JsonTokens.Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray) break;
                // Rent may return more than was asked for, so the real length decides. With a
                // buffer of 16, the 17th item moves everything to one of at least 32.
                if (count == buffer.Length)
                {
                    var bigger = pool.Rent(buffer.Length * 2);
                    Array.Copy(buffer, bigger, count);
                    // Clearing matters only for types holding references, which the pool would
                    // otherwise keep alive.
                    pool.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
                    buffer = bigger;
                }
                try
                {
                    buffer[count] = element.Read(ref reader, default!);
                }
                catch (JsonMapperException e)
                {
                    e.AddIndexSegment(count);
                    throw;
                }
                count++;
            }
            // An empty JSON array gives an empty array, not null.
            return buffer.AsSpan(0, count).ToArray();
        }
        finally
        {
            // Returns whichever buffer is current, also when an element fails to read.
            pool.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }
}

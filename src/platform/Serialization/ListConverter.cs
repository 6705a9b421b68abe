/*
 * Maps a list to a JSON array by passing its elements, in order, to the one element converter. A
 * mapper failure inside an element has that element's index added on its way out, so nested
 * converters build up the path to the bad value.
 */
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary><see cref="List{T}"/> as a JSON array; null stays null.</summary>
internal sealed class ListConverter<T>(JsonValueConverter<T> element) : JsonValueConverter<List<T>?>
{
    /// <summary>
    /// Passed on so that the set-up of an object type also reaches types it holds only through
    /// lists.
    /// </summary>
    public override void Prepare() => element.Prepare();

    public override void Write(Utf8JsonWriter writer, List<T>? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        JsonTokens.CheckDepth(writer);
        writer.WriteStartArray();
        // Indexed rather than a span: an element's hook may change the list.
        for (var i = 0; i < value.Count; i++)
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

    public override List<T>? Read(ref Utf8JsonReader reader, List<T>? existing)
    {
        if (!JsonTokens.ReadStartOrNull(ref reader, JsonTokenType.StartArray, "an array")) return null;
        // The existing list is neither reused nor changed.
        var list = new List<T>();
        while (true)
        {
            JsonTokens.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndArray) return list;
            try
            {
                list.Add(element.Read(ref reader, default!));
            }
            catch (JsonMapperException e)
            {
                // The failed element was not added, so the count is its index: 2 when the third
                // fails.
                e.AddIndexSegment(list.Count);
                throw;
            }
        }
    }
}

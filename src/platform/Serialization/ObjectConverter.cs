using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Classes and structs mapped field by field. New instances are made without running a constructor,
/// so fields absent from the JSON keep their zero value. Fields are found when the type is first
/// mapped (not when the converter is made), so types may refer to themselves.
/// </summary>
internal sealed class ObjectConverter<T> : JsonValueConverter<T>, IObjectConverter
{
    private static readonly bool hasHooks = typeof(ISerializationCallbackReceiver).IsAssignableFrom(typeof(T));
    private volatile FieldBinding[]? bindings;

    public override bool ReadsIntoExisting => true;

    private FieldBinding[] Bindings => bindings ?? Initialize();

    public override void Prepare() => _ = Bindings;

    // One lock for all types: types that refer to each other are set up together, in any order.
    private FieldBinding[] Initialize()
    {
        lock (JsonConverterCache.Gate)
        {
            if (bindings is { } ready) return ready;
            var fields = MappedFields.Collect(typeof(T));
            // Published before the fields' types are inspected, so a type that refers back here ends the walk.
            bindings = fields;
            FieldBinding? current = null;
            try
            {
                foreach (var field in fields)
                {
                    current = field;
                    field.Converter.Prepare();
                }
            }
            catch (JsonMapperException e)
            {
                bindings = null;
                throw new JsonMapperException($"Field {TypeNames.Describe(typeof(T))}.{current!.Name}: {e.Reason}", e);
            }
            return fields;
        }
    }

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        var fields = Bindings;
        JsonTokens.CheckDepth(writer);
        object owner = value;
        if (hasHooks) ((ISerializationCallbackReceiver)owner).OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.EncodedName);
            try
            {
                field.Write(writer, owner);
            }
            catch (JsonMapperException e)
            {
                e.AddFieldSegment(field.Name);
                throw;
            }
        }
        writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader reader, T existing)
    {
        if (!JsonTokens.ReadStartOrNull(ref reader, JsonTokenType.StartObject, "an object")) return default!;
        // A struct arrives here already boxed as a copy, so it is filled and unboxed again.
        object owner = existing ?? RuntimeHelpers.GetUninitializedObject(typeof(T));
        ReadFields(ref reader, owner);
        return (T)owner;
    }

    public void ReadInto(ref Utf8JsonReader reader, object target)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw JsonTokens.Mismatch(ref reader, "an object");
        ReadFields(ref reader, target);
    }

    private void ReadFields(ref Utf8JsonReader reader, object owner)
    {
        var fields = Bindings;
        var next = 0;
        while (true)
        {
            JsonTokens.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            var index = Find(ref reader, fields, next);
            JsonTokens.Next(ref reader);
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            try
            {
                fields[index].Read(ref reader, owner);
            }
            catch (JsonMapperException e)
            {
                e.AddFieldSegment(fields[index].Name);
                throw;
            }
            next = index + 1;
        }
        if (hasHooks) ((ISerializationCallbackReceiver)owner).OnAfterDeserialize();
    }

    // Keys usually come in field order, so the field after the last one matched is tried first.
    private static int Find(ref Utf8JsonReader reader, FieldBinding[] fields, int next)
    {
        if (next < fields.Length && reader.ValueTextEquals(fields[next].Utf8Name)) return next;
        for (var i = 0; i < fields.Length; i++)
        {
            if (i != next && reader.ValueTextEquals(fields[i].Utf8Name)) return i;
        }
        return -1;
    }
}

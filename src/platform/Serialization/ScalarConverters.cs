/*
 * Adapts float, double, bool and string to the typed converter form, with one stateless class for
 * each. Number output and all the reading are left to JsonTokens, so a change to accepted tokens
 * or number format belongs there. The reads ignore the existing value, because a scalar is
 * replaced whole.
 */
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>The non-integer scalars: floating point, booleans and strings.</summary>
internal static class ScalarConverters
{
    public sealed class SingleConverter : JsonValueConverter<float>
    {
        public override void Write(Utf8JsonWriter writer, float value) => JsonTokens.WriteSingle(writer, value);

        public override float Read(ref Utf8JsonReader reader, float existing) => JsonTokens.ReadSingle(ref reader);
    }

    public sealed class DoubleConverter : JsonValueConverter<double>
    {
        public override void Write(Utf8JsonWriter writer, double value) => JsonTokens.WriteDouble(writer, value);

        public override double Read(ref Utf8JsonReader reader, double existing) => JsonTokens.ReadDouble(ref reader);
    }

    public sealed class BooleanConverter : JsonValueConverter<bool>
    {
        public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

        public override bool Read(ref Utf8JsonReader reader, bool existing) => JsonTokens.ReadBoolean(ref reader);
    }

    public sealed class StringConverter : JsonValueConverter<string?>
    {
        public override void Write(Utf8JsonWriter writer, string? value)
        {
            // Null and the empty string stay distinct in the JSON: null against a pair of quotes.
            if (value is null) writer.WriteNullValue();
            else writer.WriteStringValue(value);
        }

        public override string? Read(ref Utf8JsonReader reader, string? existing) => JsonTokens.ReadString(ref reader);
    }
}

/*
 * Writes a nullable struct as JSON null or in the inner converter's own form.
 */
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

internal sealed class NullableConverter<T>(JsonValueConverter<T> inner) : JsonValueConverter<T?>
    where T : struct
{
    public override void Prepare() => inner.Prepare();

    public override void Write(Utf8JsonWriter writer, T? value)
    {
        if (value.HasValue) inner.Write(writer, value.GetValueOrDefault());
        else writer.WriteNullValue();
    }

    /// <summary>
    /// Null is handled before the inner converter runs; without an existing value, that converter
    /// starts from T's zero value.
    /// </summary>
    public override T? Read(ref Utf8JsonReader reader, T? existing) =>
        reader.TokenType == JsonTokenType.Null ? null : inner.Read(ref reader, existing.GetValueOrDefault());
}

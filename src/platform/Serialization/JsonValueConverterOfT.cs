using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>The typed form, so fields and elements of value types are mapped without boxing.</summary>
internal abstract class JsonValueConverter<T> : JsonValueConverter
{
    public abstract void Write(Utf8JsonWriter writer, T value);

    public abstract T Read(ref Utf8JsonReader reader, T existing);

    public override void WriteBoxed(Utf8JsonWriter writer, object? value) => Write(writer, (T)value!);

    public override object? ReadBoxed(ref Utf8JsonReader reader, object? existing) =>
        Read(ref reader, existing is null ? default! : (T)existing);
}

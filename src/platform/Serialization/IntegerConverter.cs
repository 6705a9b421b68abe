/*
 * Converts integers through the widest type of their kind: ulong has its own path, and the others
 * go through long with the type's own limits checked by JsonTokens.
 */
using System.Numerics;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>Signed and unsigned integers up to 64 bits, written as JSON numbers.</summary>
internal sealed class IntegerConverter<T> : JsonValueConverter<T>
    where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    /// <summary>
    /// Must stay above min and max, because static fields are initialized in textual order and both
    /// depend on it.
    /// </summary>
    private static readonly bool unsigned64 = typeof(T) == typeof(ulong);
    private static readonly long min = unsigned64 ? 0 : long.CreateTruncating(T.MinValue);
    /// <summary>
    /// For uint this is 4294967295; the maximum of ulong does not fit a long, so ReadValue sends
    /// that type to ReadUInt64.
    /// </summary>
    private static readonly long max = unsigned64 ? long.MaxValue : long.CreateTruncating(T.MaxValue);
    private static readonly string typeName = typeof(T).Name;

    public override void Write(Utf8JsonWriter writer, T value) => WriteValue(writer, value);

    public override T Read(ref Utf8JsonReader reader, T existing) => ReadValue(ref reader);

    public static void WriteValue(Utf8JsonWriter writer, T value)
    {
        if (unsigned64) writer.WriteNumberValue(ulong.CreateTruncating(value));
        else writer.WriteNumberValue(long.CreateTruncating(value));
    }

    /// <summary>
    /// Truncation loses no bits here, as the value has already been checked against the range of T.
    /// </summary>
    public static T ReadValue(ref Utf8JsonReader reader) => unsigned64
        ? T.CreateTruncating(JsonTokens.ReadUInt64(ref reader, typeName))
        : T.CreateTruncating(JsonTokens.ReadInt64(ref reader, min, max, typeName));
}

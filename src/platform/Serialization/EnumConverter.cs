/*
 * Handles an enum as its underlying integer by reinterpreting the bits, leaving range checks and
 * null to IntegerConverter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>Enums as their integer values; values without a name are kept as they are.</summary>
internal sealed class EnumConverter<TEnum, TUnderlying> : JsonValueConverter<TEnum>
    where TEnum : struct, Enum
    where TUnderlying : struct, IBinaryInteger<TUnderlying>, IMinMaxValue<TUnderlying>
{
    /// <summary>
    /// Unsafe.As checks nothing, so TUnderlying must be the enum's real underlying type;
    /// JsonConverterCache takes it from Enum.GetUnderlyingType.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, TEnum value) =>
        IntegerConverter<TUnderlying>.WriteValue(writer, Unsafe.As<TEnum, TUnderlying>(ref value));

    public override TEnum Read(ref Utf8JsonReader reader, TEnum existing)
    {
        // For a byte enum, 300 is refused here and null gives 0.
        var raw = IntegerConverter<TUnderlying>.ReadValue(ref reader);
        return Unsafe.As<TUnderlying, TEnum>(ref raw);
    }
}

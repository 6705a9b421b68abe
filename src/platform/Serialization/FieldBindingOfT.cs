/*
 * Moves one field's value between its owner and the JSON, joining the compiled getter and setter
 * to a converter of the field's type.
 */
using System.Reflection;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

internal sealed class FieldBinding<TField> : FieldBinding
{
    private readonly Func<object, TField> get;
    private readonly Action<object, TField> set;
    private readonly JsonValueConverter<TField> converter;
    private readonly bool readsIntoExisting;

    public FieldBinding(FieldInfo field, JsonValueConverter converter)
        : base(field, converter)
    {
        this.converter = (JsonValueConverter<TField>)converter;
        readsIntoExisting = converter.ReadsIntoExisting;
        get = FieldAccessors.CreateGetter<TField>(field);
        set = FieldAccessors.CreateSetter<TField>(field);
    }

    public override void Write(Utf8JsonWriter writer, object owner) => converter.Write(writer, get(owner));

    public override void Read(ref Utf8JsonReader reader, object owner)
    {
        // The current value is fetched only for converters that fill it. The result is stored in
        // either case, since Read may return a new object or a changed copy of a struct.
        var existing = readsIntoExisting ? get(owner) : default!;
        set(owner, converter.Read(ref reader, existing));
    }
}

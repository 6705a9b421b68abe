/*
 * Holds a field's name in the forms that writing and key matching need, and hides the field's type
 * behind Write and Read, which take the owner as an object.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>One mapped field: its JSON key (the field's name) and how its value is written and read.</summary>
internal abstract class FieldBinding
{
    protected FieldBinding(FieldInfo field, JsonValueConverter converter)
    {
        Converter = converter;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(Name, JsonMapper.Encoder);
        Utf8Name = Encoding.UTF8.GetBytes(Name);
    }

    public string Name { get; }

    public JsonValueConverter Converter { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }

    public abstract void Write(Utf8JsonWriter writer, object owner);

    public abstract void Read(ref Utf8JsonReader reader, object owner);

    /// <summary>
    /// Closes FieldBinding&lt;&gt; over the field's type at run time; the converter must be a
    /// JsonValueConverter of exactly that type, or the cast in the constructor fails.
    /// </summary>
    public static FieldBinding Create(FieldInfo field, JsonValueConverter converter) =>
        (FieldBinding)Activator.CreateInstance(typeof(FieldBinding<>).MakeGenericType(field.FieldType), field, converter)!;
}

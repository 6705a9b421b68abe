using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Maps values of one type. Read is entered on the value's first token and leaves the reader on its
/// last one, so containers can go on with the next token.
/// </summary>
internal abstract class JsonValueConverter
{
    /// <summary>Whether Read fills the value already in the field (objects are filled in place).</summary>
    public virtual bool ReadsIntoExisting => false;

    /// <summary>
    /// Inspects the types this converter maps objects of, so that an unsupported field anywhere
    /// below a type is reported when the type is first used, whatever the data holds.
    /// </summary>
    public virtual void Prepare()
    {
    }

    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value);

    public abstract object? ReadBoxed(ref Utf8JsonReader reader, object? existing);
}

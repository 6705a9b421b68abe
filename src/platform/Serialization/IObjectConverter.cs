using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>Converters of mapped objects, which can fill an instance the caller already has.</summary>
internal interface IObjectConverter
{
    void ReadInto(ref Utf8JsonReader reader, object target);
}

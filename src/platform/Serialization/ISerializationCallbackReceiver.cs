namespace Tintwell.Platform.Serialization;

/// <summary>
/// Steps an object runs around its JSON mapping: <see cref="OnBeforeSerialize"/> just before its
/// fields are written, <see cref="OnAfterDeserialize"/> once all its fields present in the JSON have
/// been set. Nested objects get their own calls.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}

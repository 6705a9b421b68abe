namespace Tintwell.Platform.Serialization;

/// <summary>
/// Makes a non-public instance field part of its object's JSON form. Public fields are mapped
/// without it; <see cref="NonSerializedAttribute"/> leaves any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}

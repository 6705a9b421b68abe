using System.Reflection;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Which fields of a type are mapped, in which order: base class first, then each class's fields in
/// declaration order; public fields and non-public ones marked [SerializeField]; never static,
/// readonly, [NonSerialized] or delegate fields. Properties are not mapped.
/// </summary>
internal static class MappedFields
{
    private const BindingFlags DECLARED_INSTANCE =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static FieldBinding[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (JsonConverterCache.IsSystemType(t))
            {
                throw new JsonMapperException(
                    $"{TypeNames.Describe(type)} derives from {TypeNames.Describe(t)}, which the JSON mapper does not support");
            }
            chain.Add(t);
        }
        chain.Reverse();

        var bindings = new List<FieldBinding>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var dataFields = 0;
        foreach (var declaring in chain)
        {
            // Metadata tokens follow declaration order within a type.
            foreach (var field in declaring.GetFields(DECLARED_INSTANCE).OrderBy(f => f.MetadataToken))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                dataFields++;
                if (field.IsInitOnly) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: false)) continue;
                if (!names.Add(field.Name))
                {
                    throw new JsonMapperException(
                        $"{TypeNames.Describe(type)} has two mapped fields named \"{field.Name}\" (one hides the other)");
                }
                bindings.Add(FieldBinding.Create(field, ConverterFor(type, field)));
            }
        }
        // A type whose data is all in properties or private fields would be written as {} and lose it.
        if (bindings.Count == 0 && dataFields > 0)
        {
            throw new JsonMapperException(
                $"{TypeNames.Describe(type)} has no field the JSON mapper writes (its data is in properties, readonly or "
                + "non-public fields); mark fields [SerializeField] or leave them out with [NonSerialized]");
        }
        return [.. bindings];
    }

    private static JsonValueConverter ConverterFor(Type owner, FieldInfo field)
    {
        try
        {
            return JsonConverterCache.Get(field.FieldType);
        }
        catch (JsonMapperException e)
        {
            throw new JsonMapperException(
                $"Field {TypeNames.Describe(owner)}.{field.Name}: {e.Reason}; leave it out with [NonSerialized]", e);
        }
    }
}

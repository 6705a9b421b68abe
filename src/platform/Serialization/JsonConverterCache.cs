/*
 * Finds or builds the converter for a type and keeps it for later calls. Get looks in the
 * dictionary first and takes Gate only on a miss; Create then picks a generic converter by the
 * shape of the type, calling Get again for the element or inner type. An int?[] therefore leads to
 * int?, then to int, which is there from the start. Types that fit no shape are refused with a
 * reason from WhyUnsupported, and the rest are mapped as objects.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Serialization;

/// <summary>One converter per type for the life of the process; types are inspected once.</summary>
internal static class JsonConverterCache
{
    /// <summary>
    /// These entries are found before Create is reached, which is how string gets through although
    /// it is a system type and enumerable. One instance serves all threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonValueConverter> converters = new(new Dictionary<Type, JsonValueConverter>
    {
        [typeof(sbyte)] = new IntegerConverter<sbyte>(),
        [typeof(byte)] = new IntegerConverter<byte>(),
        [typeof(short)] = new IntegerConverter<short>(),
        [typeof(ushort)] = new IntegerConverter<ushort>(),
        [typeof(int)] = new IntegerConverter<int>(),
        [typeof(uint)] = new IntegerConverter<uint>(),
        [typeof(long)] = new IntegerConverter<long>(),
        [typeof(ulong)] = new IntegerConverter<ulong>(),
        [typeof(float)] = new ScalarConverters.SingleConverter(),
        [typeof(double)] = new ScalarConverters.DoubleConverter(),
        [typeof(bool)] = new ScalarConverters.BooleanConverter(),
        [typeof(string)] = new ScalarConverters.StringConverter(),
        [typeof(Vector2)] = new ComponentConverters.Vector2Converter(),
        [typeof(Vector3)] = new ComponentConverters.Vector3Converter(),
        [typeof(Vector4)] = new ComponentConverters.Vector4Converter(),
        [typeof(Quaternion)] = new ComponentConverters.QuaternionConverter(),
        [typeof(Color)] = new ComponentConverters.ColorConverter(),
        [typeof(Color32)] = new ComponentConverters.Color32Converter(),
        [typeof(Rect)] = new ComponentConverters.RectConverter(),
    });

    /// <summary>Held while converters are made or set up; reentrant, so set-up may recurse.</summary>
    public static readonly object Gate = new();

    public static JsonValueConverter Get(Type type)
    {
        if (converters.TryGetValue(type, out var c)) return c;
        lock (Gate)
        {
            // Another thread may have added the type while this one waited for Gate; looking again
            // keeps to one converter per type.
            if (converters.TryGetValue(type, out c)) return c;
            c = Create(type);
            // Stored only once Create has succeeded, so an unsupported type is examined again and
            // throws on each request.
            converters[type] = c;
            return c;
        }
    }

    public static bool IsSystemType(Type type)
    {
        var ns = type.Namespace;
        // The dot keeps a namespace such as "Systems" from matching; a type in the global
        // namespace has none and is not a system type.
        return ns is not null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
    }

    private static JsonValueConverter Create(Type type)
    {
        // Enums, nullables, arrays and lists are tested before WhyUnsupported, which would turn
        // away List<T>, Nullable<T> and system enums such as DayOfWeek.
        if (type.IsEnum)
        {
            return Make(typeof(EnumConverter<,>).MakeGenericType(type, Enum.GetUnderlyingType(type)));
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Make(typeof(NullableConverter<>).MakeGenericType(inner), Get(inner));
        }
        if (type.IsSZArray)
        {
            var element = type.GetElementType()!;
            // Get runs before Make, so an unsupported element type raises its JsonMapperException
            // directly, not wrapped by the reflection call.
            return Make(typeof(ArrayConverter<>).MakeGenericType(element), Get(element));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return Make(typeof(ListConverter<>).MakeGenericType(element), Get(element));
        }
        var why = WhyUnsupported(type);
        if (why is not null) throw new JsonMapperException($"{TypeNames.Describe(type)} is not supported by the JSON mapper ({why})");
        return Make(typeof(ObjectConverter<>).MakeGenericType(type));
    }

    /// <summary>
    /// The order decides which reason is given: a two-dimensional array is also enumerable, and
    /// IList&lt;int&gt; is both an interface and a collection, so the more specific tests come
    /// first.
    /// </summary>
    private static string? WhyUnsupported(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters) return "not a data type";
        if (typeof(Delegate).IsAssignableFrom(type)) return "delegates are not data";
        if (type.IsArray) return "only one-dimensional arrays are";
        if (type.IsInterface || type.IsAbstract) return "an interface or abstract class cannot be created from JSON";
        if (typeof(IEnumerable).IsAssignableFrom(type)) return "of collections only arrays and List<T> are";
        if (IsSystemType(type)) return "of the system's types only numbers, bool, string, arrays, List<T> and Nullable<T> are";
        return null;
    }

    /// <summary>
    /// Args must match a public constructor of the converter; an exception thrown inside that
    /// constructor arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static JsonValueConverter Make(Type converterType, params object[] args) =>
        (JsonValueConverter)Activator.CreateInstance(converterType, args)!;
}

/*
 * Builds type names by recursing through array elements and generic arguments.
 */
namespace Tintwell.Platform.Serialization;

/// <summary>Type names for messages, with generic arguments spelled out ("List&lt;Int32&gt;").</summary>
internal static class TypeNames
{
    public static string Describe(Type type)
    {
        // Rank 2 gives one comma, so int[,] becomes Int32[,].
        if (type.IsArray) return Describe(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        // Cuts the arity suffix, so List`1 becomes List before its arguments are added.
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
    }
}

using System.Globalization;

namespace Tintwell.Platform.Bridge;

/// <summary>
/// Fits values crossing the bridge to the types on the other side, as strictly as a Java method
/// signature would: the exact type, null for references, or a number that converts without loss.
/// </summary>
internal static class JavaValues
{
    public static T Result<T>(object? value, string owner, string method)
    {
        if (TryFit<T>(value, out var fitted)) return fitted;
        throw new JavaBridgeException($"{owner}.{method} returned {Describe(value)}, not {typeof(T).Name}");
    }

    public static bool TryFit<T>(object? value, out T fitted)
    {
        if (value is T t)
        {
            fitted = t;
            return true;
        }
        fitted = default!;
        if (value == null) return !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (!IsNumber(value.GetType()) || !IsNumber(target)) return false;
        try
        {
            var converted = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            // A number that changes on the way (a fraction into an integer) does not fit.
            if (!Convert.ChangeType(converted, value.GetType(), CultureInfo.InvariantCulture).Equals(value)) return false;
            fitted = (T)converted;
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(float) || t == typeof(double);

    public static string Describe(object? value) => value == null ? "null" : value.GetType().Name;
}

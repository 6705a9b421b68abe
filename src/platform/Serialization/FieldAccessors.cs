using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Typed getters and setters for one field, compiled once per field so that mapping a value costs a
/// delegate call rather than reflection. Owners that are structs are reached inside their box.
/// </summary>
internal static class FieldAccessors
{
    public static Func<object, TField> CreateGetter<TField>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return owner => (TField)field.GetValue(owner)!;
        var method = new DynamicMethod("get_" + field.Name, typeof(TField), [typeof(object)],
            typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitOwner(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, TField>>();
    }

    public static Action<object, TField> CreateSetter<TField>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return (owner, value) => field.SetValue(owner, value);
        var method = new DynamicMethod("set_" + field.Name, typeof(void), [typeof(object), typeof(TField)],
            typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitOwner(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, TField>>();
    }

    private static void EmitOwner(ILGenerator il, Type owner) =>
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
}

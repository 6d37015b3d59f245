using System.Reflection;
using System.Reflection.Emit;

namespace MazeAscent.Platform.Core;

/// <summary>
/// One reference field of a component read and written by compiled code instead of reflection,
/// which a reused clone's remapping does for every field of every component it takes back.
/// </summary>
internal sealed class FieldAccess
{
    private FieldAccess(FieldInfo field)
    {
        Field = field;
        Get = BuildGet(field);
        Set = BuildSet(field);
    }

    public FieldInfo Field { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    /// <summary>Accessors for reference fields (read-only ones too) of <paramref name="fields"/>, in their order.</summary>
    public static FieldAccess[] For(FieldInfo[] fields)
    {
        var access = new FieldAccess[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            if (fields[i].FieldType.IsValueType) throw new ArgumentException($"{fields[i].Name} is not a reference", nameof(fields));
            access[i] = new FieldAccess(fields[i]);
        }
        return access;
    }

    private static Func<object, object?> BuildGet(FieldInfo f)
    {
        var method = new DynamicMethod("Get" + f.Name, typeof(object), [typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        return (Func<object, object?>)method.CreateDelegate(typeof(Func<object, object?>));
    }

    private static Action<object, object?> BuildSet(FieldInfo f)
    {
        var method = new DynamicMethod("Set" + f.Name, null, [typeof(object), typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        // As reflection's SetValue: a value of another type is refused, not stored.
        il.Emit(OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return (Action<object, object?>)method.CreateDelegate(typeof(Action<object, object?>));
    }
}

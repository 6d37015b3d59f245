using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Copies every instance field of an object onto another of the same type, read-only ones too,
/// without allocating: one compiled copy per type. A kept scene puts its objects back with it.
/// </summary>
internal static class StateCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>> KeepingCopiers = new();
    private static readonly Func<object, object> Shallow = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>A shallow copy of any object, as it is now.</summary>
    public static object Snapshot(object o) => o is Array a ? a.Clone() : Shallow(o);

    private static readonly Action<object, object> CopyArray = static (snapshot, live) => Array.Copy((Array)snapshot, (Array)live, ((Array)live).Length);

    /// <summary>
    /// What puts the state of a snapshot back into <paramref name="live"/>: every field, or with
    /// <paramref name="keepOwn"/> all but those marked <see cref="KeepOnReuseAttribute"/>.
    /// </summary>
    public static Action<object, object> PutBackFor(object live, bool keepOwn)
    {
        if (live is Array) return CopyArray;
        return keepOwn
            ? KeepingCopiers.GetOrAdd(live.GetType(), static t => Build(t, keepOwn: true))
            : Copiers.GetOrAdd(live.GetType(), static t => Build(t, keepOwn: false));
    }

    /// <summary>Every instance field of the type and its bases.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static Action<object, object> Build(Type type, bool keepOwn)
    {
        var method = new DynamicMethod("Restore" + type.Name, null, [typeof(object), typeof(object)], typeof(StateCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in Fields(type))
            if (!keepOwn || !f.IsDefined(typeof(KeepOnReuseAttribute), false)) EmitCopy(il, type, f);
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));
    }

    /// <summary>Emits <c>((T)to).f = ((T)from).f</c>, with from and to the two arguments.</summary>
    internal static void EmitCopy(ILGenerator il, Type type, FieldInfo f)
    {
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Stfld, f);
    }
}

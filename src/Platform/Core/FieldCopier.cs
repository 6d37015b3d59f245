using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Copies a component's plain fields from one instance to another of the same type, as
/// <c>MemberwiseClone</c> would fill a new one, without allocating: one compiled copy per type.
/// Left out are the fields the scene sets itself (the owner, the live flag), those it remaps
/// (references into the object tree) and those marked <see cref="KeepOnReuseAttribute"/>.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    public static void Copy(Component from, Component to) => Copiers.GetOrAdd(from.GetType(), Build)(from, to);

    private static Action<object, object> Build(Type type)
    {
        var skip = new HashSet<FieldInfo>(Scene.RemappedFields(type));
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (skip.Contains(f) || f.IsDefined(typeof(KeepOnReuseAttribute), false)) continue;
                if (t == typeof(Component) && f.FieldType != typeof(bool)) continue;
                if (t == typeof(Component) && f.Name.Contains("Live", StringComparison.Ordinal)) continue;
                StateCopier.EmitCopy(il, type, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));
    }
}

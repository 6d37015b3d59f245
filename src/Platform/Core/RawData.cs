using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MazeAscent.Platform.Core;

/// <summary>
/// An object's fields (or an array's elements) as the bytes they are stored in, to tell two
/// objects of one type holding the same values apart from two that differ without a look at each
/// field. Equal bytes are equal fields, references included; a copy of one onto the other would
/// change nothing.
/// </summary>
internal static class RawData
{
    private sealed class Fields
    {
        public byte First;
    }

    // The runtime's own count of an object's field bytes; a runtime without it has every object copied.
    private static readonly Func<object, nuint>? DataSize = FindDataSize();

    private static readonly ConcurrentDictionary<Type, int> ElementSizes = new();

    /// <summary>The bytes of the object's fields (an array's elements), or -1 when they can't be told.</summary>
    public static int SizeOf(object o)
    {
        if (o is Array a)
        {
            var type = a.GetType();
            if (!type.IsSZArray) return -1;
            var element = ElementSizes.GetOrAdd(type.GetElementType()!, static t => t.IsValueType
                ? (int)typeof(RawData).GetMethod(nameof(ElementSize), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t).Invoke(null, null)!
                : IntPtr.Size);
            return checked(a.Length * element);
        }
        if (DataSize == null) return -1;
        var size = DataSize(o);
        return size > int.MaxValue ? -1 : (int)size;
    }

    /// <summary>Whether the first <paramref name="bytes"/> of two objects' data (see <see cref="SizeOf"/>) are the same.</summary>
    public static bool Same(object a, object b, int bytes)
    {
        ref var x = ref DataOf(a);
        ref var y = ref DataOf(b);
        return MemoryMarshal.CreateReadOnlySpan(ref x, bytes).SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref y, bytes));
    }

    private static ref byte DataOf(object o) =>
        ref o is Array a ? ref MemoryMarshal.GetArrayDataReference(a) : ref Unsafe.As<Fields>(o).First;

    private static int ElementSize<T>() => Unsafe.SizeOf<T>();

    private static Func<object, nuint>? FindDataSize()
    {
        var method = typeof(RuntimeHelpers).GetMethod("GetRawObjectDataSize", BindingFlags.Static | BindingFlags.NonPublic, [typeof(object)]);
        if (method == null || method.ReturnType != typeof(nuint)) return null;
        return (Func<object, nuint>)Delegate.CreateDelegate(typeof(Func<object, nuint>), method, throwOnBindFailure: false)!;
    }
}

using System.Runtime.CompilerServices;

namespace MazeAscent.Platform.Core;

/// <summary>
/// The array a list keeps its items in, reached by the runtime's name for it; a runtime whose
/// lists name it otherwise leaves a kept scene looking at those arrays on every reload.
/// </summary>
internal static class ListItems
{
    public static readonly bool Reachable = Probe();

    public static object Of<T>(List<T> list) => Items<T>.Of(list);

    private static bool Probe()
    {
        try
        {
            var list = new List<Component>(1);
            return Items<Component>.Of(list) is { Length: 1 };
        }
        catch (MissingMemberException)
        {
            return false;
        }
    }

    private static class Items<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Of(List<T> list);
    }
}

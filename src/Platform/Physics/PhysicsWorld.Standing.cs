using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// The static bodies that shapes stand on by themselves (walls, thorns, coins, saws: nearly every
/// body of a level) are kept out of the library's body list. Every step walks that whole list four
/// times (island flags cleared, island seeds looked for, fixtures synchronised, forces cleared), and
/// none of those walks does anything to a static body: it never seeds an island, never moves and
/// never has a force. Out of the list it still has its fixtures, proxies and contacts, rays and
/// queries find it through the broad phase, and an island still takes it in through its contacts in
/// the same order, so every step solves exactly what it solved with the body in the list.
/// The library sizes its island and its search stack from the list; they are sized here for every
/// body, as the library would have sized them had the static ones stayed.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Own bodies of shapes in the world and out of its body list.</summary>
    private int standing;
    /// <summary>How many bodies the island and the search stack have room for.</summary>
    private int roomFor;

    /// <summary>A static body just added to the world (it is the last in the list) leaves the list.</summary>
    private void StandAside(World w, Body body)
    {
        var list = LibraryFields.Bodies(w.BodyList);
        if (list.Count > 0 && list[^1] == body) list.RemoveAt(list.Count - 1);
        else list.Remove(body);
        standing++;
    }

    /// <summary>A body put aside leaves the world (the library's removal finds it in no list).</summary>
    private void StandingRemoved() => standing--;

    /// <summary>Room in the island and the stack for every body, those out of the list too.</summary>
    private void MakeRoom(World w)
    {
        var all = w.BodyList.Count + standing;
        if (all <= roomFor) return;
        roomFor = Math.Max(all, roomFor * 2);
        w.Island.Reset(roomFor, w.ContactManager.ContactCount, w.JointList.Count, w.ContactManager);
        ref var stack = ref LibraryFields.Stack(w);
        if (stack.Length < roomFor) stack = new Body[roomFor];
    }

    private static class LibraryFields
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
        public static extern ref List<Body> Bodies(BodyCollection bodies);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stack")]
        public static extern ref Body[] Stack(World world);
    }
}

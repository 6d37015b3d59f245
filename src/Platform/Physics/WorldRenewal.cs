using System.Runtime.CompilerServices;
using MazeAscent.Platform.Systems;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// Hands the next scene the last scene's library world, emptied and put back in the state of a new
/// one, so that its room (the shape tree's nodes, the pair and move buffers, the solver's arrays) is
/// not made again on every reload. A new world and a renewed one must play alike to the bit: the
/// tree numbers the shapes it is given from its free list, pairs and so contacts go in the order of
/// those numbers, and the solver scales the last step's impulses by the ratio of the steps. So the
/// free list is laid again in the order of a new tree's, the buffers are emptied, the contact pool
/// is dropped (a new world has none), and the last step's inverse time is forgotten. None of that
/// is in the library's public interface; it is reached by name, and where a build of the library
/// lacks any of it, every scene gets a new world and the log says so once.
/// </summary>
internal sealed class WorldRenewal
{
    /// <summary>The process's: it looks once whether the library has what a renewal needs.</summary>
    internal static readonly WorldRenewal Library = new(null);

    private readonly object gate = new();
    private volatile string? missing;
    private volatile bool probed;
    private int warned;

    /// <param name="missing">Why a renewal can't be done, to act as a library that lacks what it needs; null looks.</param>
    internal WorldRenewal(string? missing)
    {
        this.missing = missing;
        probed = missing != null;
    }

    /// <summary>Why worlds are not renewed (null while they are, or before the first look).</summary>
    internal string? Missing => missing;

    internal static World New()
    {
        var sieve = new PairSieve();
        var w = new World(sieve) { Gravity = AetherVector2.Zero };
        sieve.World = w;
        return w;
    }

    /// <summary>
    /// The used world as a new one, or a new world: when the library lacks what a renewal needs, or
    /// when the used world still holds anything (bodies, joints, controllers, contacts, shapes).
    /// </summary>
    internal World Renew(World? used, Log log)
    {
        if (!probed) Probe();
        if (missing != null)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0)
                log.Warn($"each scene makes a new physics world: this build of the physics library can't be brought back to a new world's state ({missing})");
            return New();
        }
        if (used == null || !IsBare(used)) return New();
        Reset(used);
        return used;
    }

    private void Probe()
    {
        lock (gate)
        {
            if (probed) return;
            try
            {
                // On a world of its own: the first call of each reach finds its member or throws.
                var w = New();
                if (w.ContactManager.BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> broad)
                {
                    missing = $"its broad phase is a {w.ContactManager.BroadPhase.GetType().Name}";
                }
                else
                {
                    _ = WorldReach.LastInverseStep(w);
                    _ = WorldReach.NewFixture(w);
                    _ = WorldReach.Pool(w.ContactManager);
                    ContactReach.SetNext(w.ContactList, w.ContactList);
                    ContactReach.SetPrevious(w.ContactList, w.ContactList);
                    _ = BroadReach<FixtureProxy>.MoveCount(broad);
                    _ = BroadReach<FixtureProxy>.PairCount(broad);
                    _ = BroadReach<FixtureProxy>.QueryProxy(broad);
                    var tree = BroadReach<FixtureProxy>.Tree(broad);
                    _ = TreeReach<FixtureProxy>.Root(tree);
                    _ = TreeReach<FixtureProxy>.FreeList(tree);
                    _ = TreeReach<FixtureProxy>.NodeCount(tree);
                    var capacity = TreeReach<FixtureProxy>.NodeCapacity(tree);
                    TreeReach<FixtureProxy>.NodeCount(tree) = capacity;
                    TreeReach<FixtureProxy>.FreeNode(tree, capacity - 1);
                }
            }
            catch (MissingMemberException e)
            {
                missing = e.Message;
            }
            probed = true;
        }
    }

    /// <summary>Nothing of the last scene is left in it: it holds what a new world holds.</summary>
    private static bool IsBare(World w) =>
        w.BodyList.Count == 0 && w.JointList.Count == 0 && w.ControllerList.Count == 0
        && w.ContactManager.ContactCount == 0 && w.ProxyCount == 0 && !w.IsLocked;

    private static void Reset(World w)
    {
        WorldReach.LastInverseStep(w) = 0f;
        WorldReach.NewFixture(w) = false;
        w.Island.Clear();
        // The pool's contacts carry the manifolds of their last lives; a new world makes its own.
        var pool = WorldReach.Pool(w.ContactManager);
        ContactReach.SetNext(pool, pool);
        ContactReach.SetPrevious(pool, pool);

        var broad = (DynamicTreeBroadPhase<FixtureProxy>)w.ContactManager.BroadPhase;
        BroadReach<FixtureProxy>.MoveCount(broad) = 0;
        BroadReach<FixtureProxy>.PairCount(broad) = 0;
        BroadReach<FixtureProxy>.QueryProxy(broad) = 0;

        // A new tree hands out nodes 0, 1, 2, ... in turn; freeing every node from the last down lays
        // the free list in that order over all the room the tree has.
        var tree = BroadReach<FixtureProxy>.Tree(broad);
        var capacity = TreeReach<FixtureProxy>.NodeCapacity(tree);
        TreeReach<FixtureProxy>.Root(tree) = -1;
        TreeReach<FixtureProxy>.FreeList(tree) = -1;
        TreeReach<FixtureProxy>.NodeCount(tree) = capacity;
        for (var i = capacity - 1; i >= 0; i--)
        {
            // Lets go of the shapes it held.
            tree.SetUserData(i, default);
            TreeReach<FixtureProxy>.FreeNode(tree, i);
        }
    }

    private static class WorldReach
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
        internal static extern ref float LastInverseStep(World w);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
        internal static extern ref bool NewFixture(World w);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
        internal static extern ref ContactListHead Pool(ContactManager m);
    }

    private static class ContactReach
    {
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
        internal static extern void SetNext(Contact c, Contact next);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
        internal static extern void SetPrevious(Contact c, Contact previous);
    }

    private static class BroadReach<T> where T : struct
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_tree")]
        internal static extern ref DynamicTree<T> Tree(DynamicTreeBroadPhase<T> b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
        internal static extern ref int MoveCount(DynamicTreeBroadPhase<T> b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pairCount")]
        internal static extern ref int PairCount(DynamicTreeBroadPhase<T> b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_queryProxyId")]
        internal static extern ref int QueryProxy(DynamicTreeBroadPhase<T> b);
    }

    private static class TreeReach<T> where T : struct
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_root")]
        internal static extern ref int Root(DynamicTree<T> t);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_freeList")]
        internal static extern ref int FreeList(DynamicTree<T> t);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCount")]
        internal static extern ref int NodeCount(DynamicTree<T> t);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCapacity")]
        internal static extern ref int NodeCapacity(DynamicTree<T> t);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FreeNode")]
        internal static extern void FreeNode(DynamicTree<T> t, int node);
    }
}

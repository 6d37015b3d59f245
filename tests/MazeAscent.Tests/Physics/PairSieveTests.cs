using System.Reflection;
using MazeAscent.Platform.Physics;
using MazeAscent.Tests.Game;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using GameBot = MazeAscent.Authoring.Automation.Bot;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// The broad phase that leaves out pairs no contact can come of plays as the library's own: the
/// same game played twice side by side, once with the library searching, hands the contact manager
/// the same pairs (less those with no dynamic body) in the same order at every step, begins and
/// ends the same contacts, and leaves the shape tree the same.
/// </summary>
public class PairSieveTests
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void What_the_sieve_reads_of_the_library_is_where_it_reads_it()
    {
        var broad = new DynamicTreeBroadPhase();
        Assert.NotNull(PairSieve.Reach.MoveBuffer(broad));
        Assert.Equal(0, PairSieve.Reach.MoveCount(broad));
        var none = typeof(DynamicTreeBroadPhase<FixtureProxy>).GetField("NullProxy", Any)!;
        Assert.Equal(PairSieve.NoProxy, (int)none.GetRawConstantValue()!);

        var w = WorldRenewal.New();
        var sieve = Assert.IsType<PairSieve>(w.ContactManager.BroadPhase);
        Assert.Same(w, sieve.World);
        Assert.True(sieve.Sifts);
    }

    /// <summary>
    /// The sieve and the trigger search both take the shapes a search of the tree meets to be those
    /// whose boxes overlap the search's box by the library's own test; boxes on a grid, many meeting
    /// only at an edge, show it holds there too.
    /// </summary>
    [Fact]
    public void The_tree_meets_exactly_the_boxes_that_overlap_a_search_edges_included()
    {
        var broad = new DynamicTreeBroadPhase();
        var rng = new Random(1);
        var ids = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            float x = rng.Next(0, 20) * 0.5f, y = rng.Next(0, 20) * 0.5f;
            var b = new AABB(new AetherVector2(x, y), new AetherVector2(x + rng.Next(1, 4) * 0.5f, y + rng.Next(1, 4) * 0.5f));
            ids.Add(broad.AddProxy(ref b));
        }
        var met = new HashSet<int>();
        var edges = 0;
        for (var q = 0; q < 2000; q++)
        {
            // Fat boxes lie 0.1 out from the half-unit grid, so searches on a 0.05 grid meet many at an edge.
            float x = rng.Next(0, 200) * 0.05f - 0.1f, y = rng.Next(0, 200) * 0.05f - 0.1f;
            var search = new AABB(new AetherVector2(x, y), new AetherVector2(x + rng.Next(0, 4) * 0.1f, y + rng.Next(0, 4) * 0.1f));
            met.Clear();
            broad.Query(id => met.Add(id) || true, ref search);
            foreach (var id in ids)
            {
                broad.GetFatAABB(id, out var box);
                Assert.Equal(AABB.TestOverlap(ref box, ref search), met.Contains(id));
                if (box.UpperBound.X == search.LowerBound.X || box.LowerBound.X == search.UpperBound.X) edges++;
            }
        }
        Assert.True(edges > 100, $"only {edges} boxes met a search at an edge");
    }

    /// <summary>The library hands pairs on sorted by the second shape's number, then the first's: the sieve's numbers sort so.</summary>
    [Theory]
    [InlineData(1, 2, 1, 3, -1)]
    [InlineData(1, 5, 2, 3, 1)]
    [InlineData(0, 9, 1, 2, 1)]
    [InlineData(3, 4, 2, 4, 1)]
    [InlineData(2, 4, 3, 4, -1)]
    [InlineData(2, 3, 2, 3, 0)]
    public void Pairs_sort_by_their_second_number_then_their_first(int a1, int b1, int a2, int b2, int order)
    {
        var pair = typeof(DynamicTreeBroadPhase).Assembly.GetType("nkast.Aether.Physics2D.Collision.Pair", throwOnError: true)!;
        object Make(int a, int b)
        {
            var p = Activator.CreateInstance(pair)!;
            pair.GetField("ProxyIdA")!.SetValue(p, a);
            pair.GetField("ProxyIdB")!.SetValue(p, b);
            return p;
        }
        var library = (int)pair.GetMethod("CompareTo", [pair])!.Invoke(Make(a1, b1), [Make(a2, b2)])!;
        Assert.Equal(order, Math.Sign(library));
        var ours = (((long)b1 << 32) | (uint)a1).CompareTo(((long)b2 << 32) | (uint)a2);
        Assert.Equal(order, Math.Sign(ours));
    }

    [Theory]
    [InlineData(9, 11)]
    [InlineData(9, 4)]
    [InlineData(5, 4)]
    public void A_climb_finds_the_same_pairs_and_contacts_with_the_sieve_as_with_the_library(int level, int seed)
    {
        var library = new Side(new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed), sifts: false);
        var sieved = new Side(new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed), sifts: true);
        var botA = new GameBot(seed);
        var botB = new GameBot(seed);
        var withoutDynamic = 0;
        for (var frame = 1; frame <= 90 * 60; frame++)
        {
            library.Hook();
            sieved.Hook();
            botA.Drive(library.Game.Host);
            library.Game.Host.Step();
            botB.Drive(sieved.Game.Host);
            sieved.Game.Host.Step();

            var expected = new List<string>();
            for (var i = 0; i < library.Pairs.Count; i++)
            {
                if (library.PairHasDynamic[i]) expected.Add(library.Pairs[i]);
                else withoutDynamic++;
            }
            Assert.True(expected.SequenceEqual(sieved.Pairs), $"frame {frame}: pairs\n  library {string.Join(", ", expected)}\n  sieve   {string.Join(", ", sieved.Pairs)}");
            Assert.True(library.Contacts.SequenceEqual(sieved.Contacts), $"frame {frame}: contacts\n  library {string.Join(", ", library.Contacts)}\n  sieve   {string.Join(", ", sieved.Contacts)}");
            if (frame % 30 == 0) Assert.True(Tree(library.World) == Tree(sieved.World), $"frame {frame}: the shape trees differ");
            library.Clear();
            sieved.Clear();
        }
        Assert.True(library.Game.Host.Host.ReloadCount >= 1, "the climb died and reloaded at least once");
        Assert.True(withoutDynamic > 1000, $"the library searched out only {withoutDynamic} pairs with no dynamic body");
        Assert.Equal(MazeAscent.Tests.World.CloneReuseTests.Dump(library.Game), MazeAscent.Tests.World.CloneReuseTests.Dump(sieved.Game));
    }

    /// <summary>One game, with what its library world tells the contact manager recorded step by step.</summary>
    private sealed class Side(GameFixture game, bool sifts)
    {
        public readonly GameFixture Game = game;
        public readonly List<string> Pairs = new();
        public readonly List<bool> PairHasDynamic = new();
        public readonly List<string> Contacts = new();
        public LibraryWorld World = null!;
        private BeginContactDelegate? begin;
        private EndContactDelegate? end;
        private BeginContactDelegate? beginHook;
        private EndContactDelegate? endHook;
        private BroadphaseDelegate? pairHook;

        /// <summary>Wraps the contact manager's hooks again whenever a new scene set its own.</summary>
        public void Hook()
        {
            World = Game.Scene.Physics.LibraryWorld!;
            var cm = World.ContactManager;
            ((PairSieve)cm.BroadPhase).Sifts = sifts;
            if (cm.OnBroadphaseCollision != pairHook)
            {
                var addPair = cm.OnBroadphaseCollision;
                pairHook = (a, b) =>
                {
                    var bp = World.ContactManager.BroadPhase;
                    var fa = bp.GetProxy(a).Fixture;
                    var fb = bp.GetProxy(b).Fixture;
                    Pairs.Add($"{a}:{Name(fa)}/{b}:{Name(fb)}");
                    PairHasDynamic.Add(fa.Body.BodyType == BodyType.Dynamic || fb.Body.BodyType == BodyType.Dynamic);
                    addPair(a, b);
                };
                cm.OnBroadphaseCollision = pairHook;
            }
            if (cm.BeginContact != beginHook)
            {
                begin = cm.BeginContact;
                beginHook = c =>
                {
                    Contacts.Add("begin " + Describe(c));
                    return begin!(c);
                };
                cm.BeginContact = beginHook;
            }
            if (cm.EndContact != endHook)
            {
                end = cm.EndContact;
                endHook = c =>
                {
                    Contacts.Add("end " + Describe(c));
                    end!(c);
                };
                cm.EndContact = endHook;
            }
        }

        public void Clear()
        {
            Pairs.Clear();
            PairHasDynamic.Clear();
            Contacts.Clear();
        }

        private static string Describe(Contact c) => $"{c.FixtureA.Proxies[0].ProxyId}:{Name(c.FixtureA)}/{c.FixtureB.Proxies[0].ProxyId}:{Name(c.FixtureB)}";

        private static string Name(Fixture f) => f.Tag is Collider c ? c.Object.Name : "?";
    }

    /// <summary>Every node of the library's shape tree: where it hangs and what box it holds.</summary>
    private static string Tree(LibraryWorld w)
    {
        var tree = typeof(DynamicTreeBroadPhase<FixtureProxy>).GetField("_tree", Any)!.GetValue(w.ContactManager.BroadPhase)!;
        var nodes = (Array)tree.GetType().GetField("_nodes", Any)!.GetValue(tree)!;
        var count = (int)tree.GetType().GetField("_nodeCount", Any)!.GetValue(tree)!;
        var root = (int)tree.GetType().GetField("_root", Any)!.GetValue(tree)!;
        var node = nodes.GetType().GetElementType()!;
        var fields = new[] { "Parent", "Child1", "Child2", "Height" }.Select(n => node.GetField(n, Any)!).ToArray();
        var box = node.GetField("AABB", Any)!;
        var text = new System.Text.StringBuilder($"root {root} count {count}\n");
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes.GetValue(i)!;
            foreach (var f in fields) text.Append(f.GetValue(n)).Append(' ');
            var b = (AABB)box.GetValue(n)!;
            text.Append(b.LowerBound.X).Append(' ').Append(b.LowerBound.Y).Append(' ').Append(b.UpperBound.X).Append(' ').Append(b.UpperBound.Y).Append('\n');
        }
        return text.ToString();
    }
}

using System.Numerics;
using System.Reflection;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Systems;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A library world emptied by a scene and renewed for the next must be, in everything it keeps, a
/// new world: read field by field through the whole object graph (a field the library adds in
/// another build is compared too), and played, to the bit. Only its room may differ: the lengths
/// of its arrays and what lies in them past their counts, the scratch of its solver, its timings.
/// </summary>
public class WorldRenewalTests
{
    /// <summary>Bodies of each kind, touching, resting, flying, sensors, many enough to grow the tree's nodes well past a new tree's.</summary>
    private static List<Body> Play(LibraryWorld w, int seed, int count, int steps, List<string> seen)
    {
        // As every world of the game runs (its physics world sets this process-wide switch).
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var rng = new Random(seed);
        var bodies = new List<Body>();
        for (var i = 0; i < count; i++)
        {
            var type = (i % 4) switch { 0 => BodyType.Dynamic, 1 => BodyType.Kinematic, _ => BodyType.Static };
            var b = w.CreateBody(new AetherVector2(rng.Next(0, 12) * 1.25f, rng.Next(0, 12) * 1.25f), 0f, type);
            var f = i % 3 == 0 ? b.CreateCircle(0.7f, 1f) : b.CreateRectangle(1.5f, 1.5f, 1f, AetherVector2.Zero);
            f.IsSensor = i % 7 == 0;
            f.Tag = i;
            if (type != BodyType.Static) b.LinearVelocity = new AetherVector2(rng.Next(-4, 5), rng.Next(-4, 5));
            bodies.Add(b);
        }
        // Two bodies resting on each other from the first step: their contact goes through warm starting.
        var floor = w.CreateBody(new AetherVector2(-6f, 0f), 0f, BodyType.Static);
        floor.CreateRectangle(4f, 1f, 1f, AetherVector2.Zero).Tag = -1;
        var box = w.CreateBody(new AetherVector2(-6f, 0.99f), 0f, BodyType.Dynamic);
        box.CreateRectangle(1f, 1f, 1f, AetherVector2.Zero).Tag = -2;
        box.LinearVelocity = new AetherVector2(0.3f, -1f);
        bodies.Add(floor);
        bodies.Add(box);

        w.ContactManager.BeginContact = c =>
        {
            seen.Add($"begin {c.FixtureA.Tag} {c.FixtureB.Tag}");
            return true;
        };
        w.ContactManager.EndContact = c => seen.Add($"end {c.FixtureA.Tag} {c.FixtureB.Tag}");
        for (var s = 0; s < steps; s++)
        {
            w.Step(1f / 60f);
            foreach (var b in bodies)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                seen.Add($"{s} {b.FixtureList[0].Tag} {b.FixtureList[0].Proxies[0].ProxyId} {BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(v.X)} {BitConverter.SingleToInt32Bits(v.Y)} {BitConverter.SingleToInt32Bits(b.Rotation)}");
            }
        }
        return bodies;
    }

    /// <summary>A world a scene has played in and emptied, as a scene's unload leaves it: every body taken out, the callbacks let go.</summary>
    private static LibraryWorld Spent(int seed, int count)
    {
        var w = WorldRenewal.New();
        foreach (var b in Play(w, seed, count, 90, new List<string>())) w.Remove(b);
        w.ContactManager.BeginContact = null;
        w.ContactManager.EndContact = null;
        return w;
    }

    public static TheoryData<int, int> Plays => new()
    {
        // seed of the spent world's play, its bodies
        { 1, 60 },
        { 2, 140 },
        { 3, 12 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_renewed_world_holds_what_a_new_world_holds(int seed, int count)
    {
        var spent = Spent(seed, count);
        var renewed = new WorldRenewal(null).Renew(spent, new Log());
        Assert.Same(spent, renewed);
        var fresh = WorldRenewal.New();

        var want = Dump(fresh);
        var got = Dump(renewed);
        var diff = want.Zip(got).FirstOrDefault(p => p.First != p.Second);
        Assert.True(want.Count == got.Count && diff == default, $"the renewed world differs from a new one at\n  new:     {diff.First}\n  renewed: {diff.Second}");

        // A new tree hands out its nodes in order; the renewed one must, over all its room.
        var (free, heights, held) = FreeList(renewed);
        Assert.Equal(Enumerable.Range(0, free.Count), free);
        Assert.True(free.Count >= 16, $"the tree's room is {free.Count} nodes");
        Assert.All(heights, h => Assert.Equal(-1, h));
        Assert.Equal(0, held);
        Assert.Equal(FreeList(fresh).Free, free.Take(FreeList(fresh).Free.Count));
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_renewed_world_plays_as_a_new_world_to_the_bit(int seed, int count)
    {
        var onNew = new List<string>();
        Play(WorldRenewal.New(), 7, 80, 120, onNew);
        var onRenewed = new List<string>();
        Play(new WorldRenewal(null).Renew(Spent(seed, count), new Log()), 7, 80, 120, onRenewed);
        AssertSamePlay(onNew, onRenewed, "renewed");
    }

    [Fact]
    public void An_emptied_world_not_renewed_numbers_its_shapes_otherwise()
    {
        // What the renewal is for: without it the same play gets other proxy numbers, hence another contact order.
        var onNew = new List<string>();
        Play(WorldRenewal.New(), 7, 80, 30, onNew);
        var onSpent = new List<string>();
        Play(Spent(1, 60), 7, 80, 30, onSpent);
        Assert.NotEqual(onNew, onSpent);
    }

    [Fact]
    public void A_world_that_still_holds_a_body_is_not_renewed_but_replaced()
    {
        var spent = Spent(1, 30);
        var left = spent.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        left.CreateCircle(1f, 1f);
        var next = new WorldRenewal(null).Renew(spent, new Log());
        Assert.NotSame(spent, next);
        Assert.Equal(Dump(WorldRenewal.New()), Dump(next));
        Assert.Single(spent.BodyList);
    }

    [Fact]
    public void A_library_lacking_what_a_renewal_needs_gets_a_new_world_each_time_and_says_why_once()
    {
        var log = new Log();
        var renewal = new WorldRenewal("Field not found: 'World._invDt0'.");
        var first = renewal.Renew(Spent(1, 30), log);
        var spent = Spent(2, 30);
        var second = renewal.Renew(spent, log);
        Assert.NotSame(spent, second);
        Assert.NotSame(first, second);
        var warnings = log.Lines.Where(l => l.Contains("new physics world", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("_invDt0", warnings[0], StringComparison.Ordinal);

        var onNew = new List<string>();
        Play(WorldRenewal.New(), 7, 80, 60, onNew);
        var onFallback = new List<string>();
        Play(second, 7, 80, 60, onFallback);
        AssertSamePlay(onNew, onFallback, "made by the fallback");
    }

    [Fact]
    public void This_build_of_the_library_has_what_a_renewal_needs()
    {
        var renewal = new WorldRenewal(null);
        var spent = Spent(1, 30);
        Assert.Same(spent, renewal.Renew(spent, new Log()));
        Assert.Null(renewal.Missing);
        Assert.Null(WorldRenewal.Library.Missing);
    }

    public enum Renewing { Renewed, LibraryLacking, ReuseOff }

    [Theory]
    [InlineData(Renewing.Renewed)]
    [InlineData(Renewing.LibraryLacking)]
    [InlineData(Renewing.ReuseOff)]
    public void Each_reload_of_a_kept_scene_hands_its_world_on_unless_it_cannot_and_plays_alike(Renewing how)
    {
        var engine = TestEngine.Create(reuseClones: how != Renewing.ReuseOff);
        if (how == Renewing.LibraryLacking) engine.WorldRenewal = new WorldRenewal("Method not found: 'DynamicTree`1.FreeNode'.");
        var host = TestEngine.Host(BuildRoom, engine: engine);
        var plays = new List<string>();
        var worlds = new List<LibraryWorld>();
        for (var reload = 0; reload < 5; reload++)
        {
            host.Host.Reload();
            worlds.Add(host.Scene.Physics.LibraryWorld!);
            host.RunFrames(40);
            var mover = host.Scene.Find("mover")!;
            plays.Add($"{BitConverter.SingleToInt32Bits(mover.Transform.Position2.X)} {BitConverter.SingleToInt32Bits(mover.Transform.Position2.Y)} {host.Scene.Find("probe")!.Require<ContactProbe>().Describe()}");
        }
        Assert.Equal(how != Renewing.ReuseOff, host.Host.KeepsScene);
        Assert.True(plays.All(p => p == plays[0]), "every reload plays alike:\n" + string.Join("\n", plays));
        Assert.Contains("enter", plays[0], StringComparison.Ordinal);
        var handedOn = worlds.Skip(1).Zip(worlds.Skip(2)).All(p => ReferenceEquals(p.First, p.Second));
        var allNew = worlds.Distinct(ReferenceEqualityComparer.Instance).Count() == worlds.Count;
        Assert.True(how == Renewing.Renewed ? handedOn : allNew, $"{how}: the scenes' worlds were {(handedOn ? "handed on" : allNew ? "all new" : "mixed")}");
        var warnings = engine.Log.Lines.Count(l => l.Contains("new physics world", StringComparison.Ordinal));
        Assert.Equal(how == Renewing.LibraryLacking ? 1 : 0, warnings);
    }

    /// <summary>A kept scene of walls and a box that flies into one, with a trigger on its way.</summary>
    private static void BuildRoom(Scene s)
    {
        for (var i = 0; i < 24; i++) PhysicsScene.Wall(s, "wall" + i, new Vector2(i % 6 * 2f - 6f, i / 6 * 2f + 4f), new Vector2(1.5f, 0.5f));
        PhysicsScene.Wall(s, "floor", new Vector2(0f, -3f), new Vector2(8f, 1f));
        var probe = PhysicsScene.Wall(s, "probe", new Vector2(0.4f, -1f), new Vector2(1f, 1f), trigger: true);
        PhysicsScene.Probe(probe);
        PhysicsScene.Mover(s, "mover", new Vector2(0.3f, 1f), new Vector2(0.2f, -8f));
        s.KeepForReloads(_ => { });
    }

    private static void AssertSamePlay(List<string> want, List<string> got, string what)
    {
        var at = want.Zip(got).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(want.Count == got.Count && at == default,
            $"the world {what} played otherwise than a new one at line {at.i}\n  new:   {at.p.First}\n  other: {at.p.Second}");
    }

    /// <summary>The free list of the world's shape tree from its head: node numbers, their heights, and how many free nodes still hold a shape.</summary>
    private static (List<int> Free, List<int> Heights, int Held) FreeList(LibraryWorld w)
    {
        var tree = Field(w.ContactManager.BroadPhase, "_tree")!;
        var nodes = (Array)Field(tree, "_nodes")!;
        var free = new List<int>();
        var heights = new List<int>();
        for (var n = (int)Field(tree, "_freeList")!; n >= 0 && free.Count <= nodes.Length; n = (int)Field(nodes.GetValue(n)!, "Parent")!)
        {
            free.Add(n);
            heights.Add((int)Field(nodes.GetValue(n)!, "Height")!);
        }
        var held = 0;
        foreach (var node in nodes)
            if (Field(Field(node, "UserData")!, "Fixture") != null) held++;
        return (free, heights, held);
    }

    private static object? Field(object o, string name)
    {
        for (var t = o.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f.GetValue(o);
        }
        throw new MissingFieldException(o.GetType().Name, name);
    }

    /// <summary>
    /// Room a world may have more of than a new one, or that it only works in, each read afresh
    /// before use: array lengths and what lies past their counts, the solver's and the island's
    /// scratch, enumerators' change stamps, timings. The tree's nodes are compared by their free list.
    /// </summary>
    private static readonly HashSet<string> Room = new(StringComparer.Ordinal)
    {
        "_stack", "_items", "_version", "_generationStamp", "_array",
        "_moveBuffer", "_moveCapacity", "_pairBuffer", "_pairCapacity", "_nodes", "_nodeCapacity", "found", "movers",
        "_contactSolver", "Bodies", "_contacts", "_joints", "_velocities", "_positions", "_locks",
        "BodyCapacity", "ContactCapacity", "JointCapacity", "_contactManager", "_watch", "JointUpdateTime",
        "<UpdateTime>k__BackingField", "<ContinuousPhysicsTime>k__BackingField", "<ControllersUpdateTime>k__BackingField",
        "<AddRemoveTime>k__BackingField", "<NewContactsTime>k__BackingField", "<ContactsUpdateTime>k__BackingField",
        "<SolveUpdateTime>k__BackingField",
    };

    /// <summary>Every field reachable from the world, objects named by the order they are first met, so that two graphs of the same shape read alike.</summary>
    private static List<string> Dump(LibraryWorld w)
    {
        var lines = new List<string>();
        Walk(w, "world", lines, new Dictionary<object, int>(ReferenceEqualityComparer.Instance));
        return lines;
    }

    private static void Walk(object? o, string path, List<string> lines, Dictionary<object, int> met)
    {
        if (o == null)
        {
            lines.Add($"{path} = null");
            return;
        }
        var t = o.GetType();
        if (t.IsPrimitive || t.IsEnum || o is string)
        {
            lines.Add(o is float f ? $"{path} = {BitConverter.SingleToInt32Bits(f)}" : $"{path} = {o}");
            return;
        }
        if (!t.IsValueType)
        {
            if (met.TryGetValue(o, out var id))
            {
                lines.Add($"{path} = #{id}");
                return;
            }
            met[o] = met.Count;
            lines.Add($"{path} : {t.Name} #{met[o]}");
        }
        if (o is Delegate d)
        {
            lines.Add($"{path} -> {d.Method.DeclaringType?.Name}.{d.Method.Name}");
            Walk(d.Target, path + ".target", lines, met);
            return;
        }
        if (o is Array a)
        {
            lines.Add($"{path}.Length = {a.Length}");
            for (var i = 0; i < a.Length; i++) Walk(a.GetValue(i), $"{path}[{i}]", lines, met);
            return;
        }
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Room.Contains(f.Name)) Walk(f.GetValue(o), $"{path}.{f.Name}", lines, met);
    }
}

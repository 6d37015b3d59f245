using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

/// <summary>
/// A scene the host keeps is put back on each reload exactly as its build left it: its objects,
/// their placement and activity, its components' fields and what they own, its hook order; what
/// it shares with the process keeps going. A build that can't be put back is built anew.
/// </summary>
public class KeptSceneTests
{
    /// <summary>State of the process, shared by every scene: a reload must not put it back.</summary>
    private sealed class Tally
    {
        public int Starts;
    }

    /// <summary>A part added to a kept object in play, which a reload takes off again.</summary>
    private sealed class Mark : Component;

    /// <summary>A helper object the build makes for a component, changed in play.</summary>
    private sealed class Helper
    {
        public int Steps;
        public readonly float[] Trail = new float[3];
    }

    private sealed class Keeper : Behaviour
    {
        public string Label = "";
        public List<string> Log = null!;
        public Tally Tally = null!;
        public SceneObject Child = null!;
        public List<int> Numbers = new();
        public Helper Help = new();
        public Action? Pressed;
        public int Updates;

        public override void Prepare() => Log.Add($"{Label}.prepare {Numbers.Count} {Help.Steps}");

        public override void Start()
        {
            Tally.Starts++;
            Log.Add($"{Label}.start");
        }

        public override void Update()
        {
            Log.Add($"{Label}.update {Updates} {string.Join(",", Numbers)} {Help.Steps} {string.Join(",", Help.Trail)}");
            Updates++;
            Numbers.Add(Updates);
            Help.Steps++;
            Help.Trail[Updates % 3] = Updates;
            if (Updates == 2) Help = new Helper();
            Pressed?.Invoke();
        }
    }

    private sealed class Game
    {
        public readonly List<string> Log = new();
        public int Builds;
        public int Renewals;
        public bool Changing;
        public bool HoldScene;

        public void Build(Scene s)
        {
            Builds++;
            var tally = s.Engine.Persistent<Tally>();
            var a = s.Create("a", new Vector2(1f, 2f));
            var child = a.CreateChild("child", new Vector2(0f, 1f));
            var ka = a.AddComponent(new Keeper { Label = "a", Log = Log, Tally = tally, Child = child });
            ka.Numbers.Add(7);
            var b = s.Create("b");
            var kb = b.AddComponent(new Keeper { Label = "b", Log = Log, Tally = tally, Child = child });
            kb.Pressed += () => Log.Add("b.pressed");
            // Added to the first object after the second was made: the hooks run in the order they were added.
            a.AddComponent(new Keeper { Label = "a2", Log = Log, Tally = tally, Child = child });
            s.Create("c").CreateChild("c.child");
            if (Changing)
                for (var i = 0; i < Builds; i++) s.Create("extra" + i);
            if (HoldScene) HoldTheScene(ka, s);
            s.KeepForReloads(_ => Renewals++);
        }

        private static void HoldTheScene(Keeper k, Scene s) => k.Pressed = () => s.Find("b");
    }

    /// <summary>Plays a scene for three frames, changing it as play would, and returns the hooks it ran.</summary>
    private static List<string> Cycle(HeadlessHost host, Game game)
    {
        game.Log.Clear();
        host.Host.Reload();
        host.Step();
        var s = host.Scene;
        var a = s.Find("a")!;
        var b = s.Find("b")!;
        var c = s.Find("c")!;
        host.RunFrames(2);
        var at = a.Transform.Position2;
        game.Log.Add($"a at {at.X:0.###} {at.Y:0.###} with {a.Transform.ChildCount} children, b with {b.Components.Count} components, c with {c.Transform.ChildCount} children, {s.Objects.Count} objects, tag {a.Tag}");
        // What play does to a scene: moves, destroys, switches off, adds objects and parts, renames, subscribes.
        a.Transform.Position = new Vector3(9f, 9f, 0f);
        a.Tag = "Moved";
        // Each kept object's structure changes one way alone: a loses a child, b gains a part, c a child.
        s.Destroy(a.Require<Keeper>().Child);
        b.SetActive(false);
        b.AddComponent(new Mark());
        s.Create("made in play", c);
        a.Require<Keeper>().Pressed += () => game.Log.Add("a.pressed");
        host.Step();
        return game.Log.ToList();
    }

    [Fact]
    public void Each_reload_puts_the_kept_scene_back_as_a_fresh_build_makes_it_and_the_process_state_goes_on()
    {
        var game = new Game();
        var host = TestEngine.Host(game.Build);
        var fresh = Cycle(host, game);
        Assert.Equal(3, game.Builds); // the first scene, and the first reload's with the second build beside it
        Assert.True(host.Host.KeepsScene, "the first reload's scene is kept: " + string.Join("\n", host.Engine.Log.Lines));
        var kept = host.Scene.Find("a")!;

        for (var reload = 2; reload <= 4; reload++)
        {
            var again = Cycle(host, game);
            Assert.Equal(fresh, again);
            Assert.Same(kept, host.Scene.Objects[0]);
        }
        Assert.Equal(3, game.Builds);
        Assert.Equal(3, game.Renewals);
        host.Host.Reload();
        var s = host.Scene;
        Assert.Equal(new[] { "a", "child", "b", "c", "c.child" }, s.Objects.Select(o => o.Name));
        Assert.Same(kept, s.Objects[0]);
        Assert.Equal(("Untagged", new Vector2(1f, 2f), 1), (kept.Tag, kept.Transform.Position2, kept.Transform.ChildCount));
        Assert.True(s.Objects.All(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Scene == s));
        Assert.Contains("a at 1 2 with 1 children, b with 1 components, c with 1 children, 5 objects, tag Untagged", fresh);
        Assert.Single(s.Objects[2].Components);
        // Three components start in each of the five scenes: the shared tally was never put back.
        host.Step();
        Assert.Equal(18, s.Engine.Persistent<Tally>().Starts);
    }

    [Fact]
    public void With_reuse_off_every_reload_builds_anew()
    {
        var game = new Game();
        var host = TestEngine.Host(game.Build, engine: TestEngine.Create(reuseClones: false));
        var first = Cycle(host, game);
        var a = host.Scene.Find("a");
        var second = Cycle(host, game);
        Assert.Equal(first, second);
        Assert.False(host.Host.KeepsScene);
        Assert.NotSame(a, host.Scene.Find("a"));
        Assert.Equal(3, game.Builds);
        Assert.Equal(0, game.Renewals);
    }

    [Theory]
    [InlineData(true, false, "objects against")]
    [InlineData(false, true, "holds the scene's own Scene")]
    public void A_build_that_cannot_be_put_back_is_built_anew_on_every_reload_and_says_why(bool changing, bool holdScene, string why)
    {
        var game = new Game { Changing = changing, HoldScene = holdScene };
        var host = TestEngine.Host(game.Build);
        Cycle(host, game);
        var a = host.Scene.Find("a");
        Cycle(host, game);
        Assert.False(host.Host.KeepsScene);
        Assert.NotSame(a, host.Scene.Find("a"));
        Assert.Equal(4, game.Builds);
        Assert.True(host.Engine.Log.Contains("built anew on every reload") && host.Engine.Log.Contains(why), string.Join("\n", host.Engine.Log.Lines));
    }
}

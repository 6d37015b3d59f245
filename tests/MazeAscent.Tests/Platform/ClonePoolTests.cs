/*
 * Checks how a scene reuses destroyed clones. Destroy followed by a step puts a clone in the pool,
 * where PooledCount sees it, and a later Clone of the same template should hand that very object
 * back, reset to the template's values. Piece logs its hooks and holds references into its own
 * tree, which shows whether a reused clone starts afresh and points at its own parts. Other tests
 * cover when a pooled clone must not come back: its tree or its template changed shape, or too
 * many scenes passed without using it.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Tests.Physics;

namespace MazeAscent.Tests.Platform;

/// <summary>Destroyed clones are made again from their template: the same objects, in the state a new clone would have.</summary>
public class ClonePoolTests
{
    /// <summary>Counts its start-ups and changes its own fields while it lives, pointing at a child of its tree.</summary>
    private sealed class Piece : Behaviour
    {
        public int Hits;
        /// <summary>
        /// In the template this points at the template's child; a clone's copy must point at the
        /// clone's own child instead. Parts asks the same of references held in an array.
        /// </summary>
        public SceneObject Part = null!;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        /// <summary>
        /// One list shared by the template and its clones, so a test reads every hook call from the
        /// list it passed in.
        /// </summary>
        public List<string> Log = null!;
        public string Label = "";

        public override void Prepare() => Log.Add($"{Label}.prepare");
        public override void Start() => Log.Add($"{Label}.start");
        public override void Update() => Hits++;
        public override void OnDestroyed() => Log.Add($"{Label}.destroyed");
    }

    private static SceneObject Template(List<string> log)
    {
        var t = new SceneObject("piece") { Tag = "Piece" };
        // Made before the Piece, which needs it for its references.
        var part = t.CreateChild("part", new Vector2(1f, 0f));
        t.AddComponent(new Piece { Log = log, Label = "p", Part = part, Parts = new[] { part } });
        return t;
    }

    [Fact]
    public void A_destroyed_clone_comes_back_for_its_template_with_the_template_values_its_own_references_and_a_fresh_start_up()
    {
        var log = new List<string>();
        var template = Template(log);
        var host = TestEngine.Host(_ => { });
        var scene = host.Scene;
        var first = scene.Clone(template, new Vector2(5f, 5f), 90f);
        var piece = first.Require<Piece>();
        host.RunFrames(3);
        // Spoils the clone in three ways that reuse must undo: the tag, the child's position and,
        // through three updates, Hits.
        first.Tag = "Changed";
        first.Transform.Children[0].LocalPosition = new Vector3(9f, 9f, 0f);
        Assert.Equal(3, piece.Hits);

        scene.Destroy(first);
        // The clone reaches the pool during this step, so cloning again without it would not test
        // reuse.
        host.Step();
        Assert.Equal(1, scene.PooledCount);
        // Drops the entries of the first life, leaving only what the second one logs.
        log.Clear();

        var again = scene.Clone(template, new Vector2(-2f, 3f), 0f);
        Assert.Same(first, again);
        Assert.Equal(0, scene.PooledCount);
        Assert.False(again.IsDestroyed);
        Assert.Equal("piece(Clone)", again.Name);
        Assert.Equal("Piece", again.Tag);
        Assert.Equal(new Vector2(-2f, 3f), again.Transform.Position2);
        var reused = again.Require<Piece>();
        Assert.Same(piece, reused);
        Assert.Equal(0, reused.Hits);
        var part = again.Transform.Children[0].Object;
        Assert.Same(part, reused.Part);
        Assert.Same(part, reused.Parts[0]);
        Assert.NotSame(template.Transform.Children[0].Object, reused.Part);
        Assert.Equal(new Vector3(1f, 0f, 0f), part.Transform.LocalPosition);
        Assert.Same(again, scene.Find("piece(Clone)"));
        // Prepare has run within Clone itself, while Start waits for the next step, which also
        // brings the first Update and so one hit.
        Assert.Equal(new[] { "p.prepare" }, log);
        host.Step();
        Assert.Equal(new[] { "p.prepare", "p.start" }, log);
        Assert.Equal(1, reused.Hits);
    }

    [Fact]
    public void Clones_made_inside_a_clone_go_back_to_their_own_template_and_a_clone_missing_a_child_is_let_go()
    {
        var log = new List<string>();
        var template = Template(log);
        var inner = new SceneObject("coin");
        var host = TestEngine.Host(_ => { });
        var scene = host.Scene;

        var outer = scene.Clone(template);
        // The coin hangs under the outer clone but has a template of its own, so destroying the
        // outer tree must pool two objects.
        var coin = scene.Clone(inner, outer);
        scene.Destroy(outer);
        host.Step();
        Assert.Equal(2, scene.PooledCount);
        Assert.Same(coin, scene.Clone(inner));
        var back = scene.Clone(template);
        Assert.Same(outer, back);
        // Only the template's own child is left; a coin still attached would make two.
        Assert.Single(back.Transform.Children);

        // Its part destroyed on its own, the tree no longer matches the template's.
        scene.Destroy(back.Transform.Children[0].Object);
        host.Step();
        scene.Destroy(back);
        host.Step();
        var fresh = scene.Clone(template);
        Assert.NotSame(back, fresh);
        Assert.Single(fresh.Transform.Children);
    }

    public static TheoryData<string> TemplateChanges => new() { "none", "part added", "child added", "child removed", "grandchild added" };

    /// <summary>A clone kept while its template had another shape is not taken again once the template changed.</summary>
    [Theory]
    [MemberData(nameof(TemplateChanges))]
    public void A_kept_clone_comes_back_only_while_its_template_keeps_the_shape_it_had(string change)
    {
        var log = new List<string>();
        var template = Template(log);
        var host = TestEngine.Host(_ => { });
        var scene = host.Scene;
        var kept = scene.Clone(template);
        scene.Destroy(kept);
        host.Step();

        var part = template.Transform.Children[0].Object;
        // "none" matches no case and leaves the template alone: it is the control row, the only
        // one where the kept clone should return.
        switch (change)
        {
            case "part added": part.AddComponent(new Piece { Log = log, Label = "q", Part = part }); break;
            case "child added": template.CreateChild("extra"); break;
            case "child removed": part.Transform.SetParent(null); break;
            case "grandchild added": part.CreateChild("deeper"); break;
        }
        var again = scene.Clone(template);
        Assert.Equal(change == "none", ReferenceEquals(kept, again));
        // Holds for a reused and a new clone alike: the result has the shape the template has now.
        Assert.Equal(Shape(template), Shape(again));
    }

    /// <summary>An object's tree as its parts' kinds and its children's trees.</summary>
    private static string Shape(SceneObject o) =>
        $"[{string.Join(",", o.Components.Select(c => c.GetType().Name))}]({string.Join(",", o.Transform.Children.Select(c => Shape(c.Object)))})";

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_reused_wall_or_trigger_stops_or_reports_a_mover_as_a_new_one_would_even_when_its_template_changed_shape(bool trigger, bool grow)
    {
        var template = new SceneObject("wall");
        var box = template.AddComponent(new BoxShape { Size = new Vector2(4f, 1f), IsTrigger = trigger });
        var host = TestEngine.Host(_ => { });
        var scene = host.Scene;
        var wall = scene.Clone(template, Vector2.Zero, 0f);
        host.RunFrames(2);
        scene.Destroy(wall);
        host.Step();
        // A new size changes a value, not the tree's shape, so the pooled wall is still taken but
        // must collide at its new height.
        if (grow) box.Size = new Vector2(4f, 3f);

        var again = scene.Clone(template, new Vector2(0f, -3f), 0f);
        Assert.Same(wall, again);
        var probe = PhysicsScene.Probe(again);
        var mover = PhysicsScene.Mover(scene, "mover", new Vector2(0f, 2f), new Vector2(0f, -4f));
        host.RunSeconds(2f);
        // The wall is centred at y -3, so its top is at -2.5 when 1 high and at -1.5 when grown to
        // 3. The mover's centre rests 0.25 above that, at -2.25 or -1.25.
        var top = -3f + (grow ? 1.5f : 0.5f);
        if (trigger)
        {
            Assert.Equal(1, probe.Count("enter"));
            // With the top at -2.5 this asks for a centre below -3.5, which is the wall's
            // underside.
            Assert.True(mover.Transform.Position.Y < top - 1f, $"the mover passes through a trigger, at {mover.Transform.Position.Y}");
        }
        else
        {
            Assert.Equal(1, probe.Count("collide"));
            PhysicsScene.AssertNear(top + 0.25f, mover.Transform.Position.Y, 0.05f, "the mover rests on the reused wall's top");
        }
    }

    [Theory]
    [InlineData(ClonePools.KeptForScenes, 1)]
    [InlineData(ClonePools.KeptForScenes + 1, 0)]
    public void A_template_keeps_its_clones_over_scenes_that_make_none_for_a_while_then_lets_them_go(int scenesWithout, int kept)
    {
        // Created outside the scene callback so that the same template instance outlives the
        // reloads; pooled clones are tied to it.
        var template = Template(new List<string>());
        var host = TestEngine.Host(s =>
        {
            // The callback builds the scene again on each reload; the frame count lets only the
            // first build make a clone.
            if (s.Engine.Time.FrameCount == 0) s.Clone(template);
        });
        host.Step();
        // Nothing destroys the clone by hand, so it has to reach the pool as its scene is
        // replaced. The two rows sit on either side of the limit: KeptForScenes scenes without a
        // clone still keep it, one more lets it go.
        for (var i = 0; i < scenesWithout; i++) host.Host.Reload();
        Assert.Equal(kept, host.Scene.PooledCount);
    }
}

/*
 * Pins down when a scene runs its behaviours' hooks, and what cloning, destroying, deactivating
 * and reloading do to objects. Most tests attach Recorders that write to one shared list, step a
 * headless host, and compare the list with the exact order expected; clearing the list between
 * phases limits a check to what came after. The clone test uses Holders to follow references
 * instead, and the reload test counts frames in state kept by the engine.
 */
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// Writes a line per hook, so the list shows both the order across behaviours and any hook that
    /// ran twice or not at all.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        public override void Prepare() => Log.Add($"{Label}.prepare");
        public override void Start() => Log.Add($"{Label}.start");
        public override void Update() => Log.Add($"{Label}.update");
        public override void OnEnabled() => Log.Add($"{Label}.enabled");
        public override void OnDisabled() => Log.Add($"{Label}.disabled");
        public override void OnDestroyed() => Log.Add($"{Label}.destroyed");
    }

    private static Recorder Add(Scene s, string label, List<string> log, SceneObject? parent = null)
    {
        var o = s.Create(label, parent);
        // Filled before it is attached, so whichever hook runs first has a list to write to.
        var r = new Recorder { Log = log, Label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Every_prepare_of_a_built_scene_runs_before_any_start_and_starts_before_the_first_update()
    {
        var log = new List<string>();
        var host = TestEngine.Host(s =>
        {
            Add(s, "a", log);
            Add(s, "b", log);
        });
        // Logged before any frame is stepped: prepare and enabled go object by object, while the
        // starts wait until both objects are through.
        Assert.Equal(new[] { "a.prepare", "a.enabled", "b.prepare", "b.enabled", "a.start", "b.start" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.update", "b.update" }, log);
    }

    [Fact]
    public void An_inactive_object_prepares_and_starts_only_when_first_activated()
    {
        var log = new List<string>();
        Recorder? late = null;
        var host = TestEngine.Host(s =>
        {
            late = Add(s, "late", log);
            // Switched off while the scene is still being built; the empty log below shows that
            // adding the component did not prepare it on the spot.
            late.Object.SetActive(false);
        });
        host.RunFrames(2);
        Assert.Empty(log);
        late!.Object.SetActive(true);
        // Activation prepares and enables within the call itself, but start is left to the next
        // frame, just ahead of the first update.
        Assert.Equal(new[] { "late.prepare", "late.enabled" }, log);
        host.Step();
        Assert.Equal(new[] { "late.prepare", "late.enabled", "late.start", "late.update" }, log);
    }

    public static TheoryData<string> Wakings => new() { "enabled", "parent activated" };

    /// <summary>
    /// Behaviours left waiting through idle frames start on the frame after whatever readies them,
    /// two readied together in the order they were made, not the order they were woken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wakings))]
    public void Waiting_behaviours_start_the_frame_after_they_are_readied_in_the_order_they_were_made(string how)
    {
        var log = new List<string>();
        Recorder first = null!, second = null!;
        SceneObject shelf = null!;
        var host = TestEngine.Host(s =>
        {
            shelf = s.Create("shelf");
            // Without a parent the two objects stay active and only their behaviours are off;
            // under the shelf it is the inactive parent that holds them back.
            first = Add(s, "first", log, how == "enabled" ? null : shelf);
            second = Add(s, "second", log, how == "enabled" ? null : shelf);
            if (how == "enabled")
            {
                first.Enabled = false;
                second.Enabled = false;
            }
            else shelf.SetActive(false);
        });
        host.RunFrames(3);
        // Holds for both cases, so a disabled behaviour on an active object is not even prepared.
        Assert.Empty(log);
        switch (how)
        {
            case "enabled":
                // Woken in reverse on purpose: starting in waking order would put second.start
                // first and fail the check below.
                second.Enabled = true;
                first.Enabled = true;
                break;
            default:
                shelf.SetActive(true);
                break;
        }
        // Drops what waking itself logged, leaving the coming frame's starts and updates to be
        // compared.
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "first.start", "second.start", "first.update", "second.update" }, log);
    }

    [Fact]
    public void A_clone_made_during_play_prepares_at_once_and_starts_on_the_next_frame()
    {
        var log = new List<string>();
        // Made outside any scene, so its own recorder stays silent; the lines checked below come
        // from the clone, which logs to the same list.
        var template = new SceneObject("t");
        template.AddComponent(new Recorder { Log = log, Label = "t" });
        var host = TestEngine.Host(_ => { });
        var clone = host.Scene.Clone(template);
        Assert.Equal(new[] { "t.prepare", "t.enabled" }, log);
        Assert.Equal("t(Clone)", clone.Name);
        host.Step();
        Assert.Equal(new[] { "t.prepare", "t.enabled", "t.start", "t.update" }, log);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        var log = new List<string>();
        Recorder parent = null!, child = null!;
        var host = TestEngine.Host(s =>
        {
            parent = Add(s, "p", log);
            child = Add(s, "c", log, parent.Object);
        });
        host.Scene.Destroy(parent.Object);
        // Destroy has only marked the parent so far: its child can still be found until a frame
        // has ended.
        Assert.NotNull(host.Scene.Find("c"));
        log.Clear();
        host.Step();
        // Still updated in the frame of the destroy, gone after it.
        Assert.Equal(new[] { "p.update", "c.update", "p.disabled", "c.disabled", "p.destroyed", "c.destroyed" }, log);
        // The child was never destroyed by name; it goes because its parent did.
        Assert.True(child.Object.IsDestroyed);
        Assert.Null(host.Scene.Find("c"));
        log.Clear();
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_find_skips_inactive_objects()
    {
        var log = new List<string>();
        Recorder parent = null!;
        var host = TestEngine.Host(s =>
        {
            parent = Add(s, "p", log);
            Add(s, "c", log, parent.Object);
        });
        log.Clear();
        parent.Object.SetActive(false);
        // Both lines are there before a frame is stepped, parent first, so the disabling happens
        // inside SetActive.
        Assert.Equal(new[] { "p.disabled", "c.disabled" }, log);
        Assert.Null(host.Scene.Find("c"));
        host.Step();
        // Still the two disabled lines: a switched-off subtree gets no update.
        Assert.Equal(2, log.Count);
        parent.Object.SetActive(true);
        Assert.NotNull(host.Scene.Find("c"));
    }

    /// <summary>
    /// Has a field for each way the test lets a clone refer to something: an object, a component,
    /// an array of objects and a delegate bound to a component.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;
        public Holder? Peer;
        public SceneObject[] Items = Array.Empty<SceneObject>();
        public Action? Handler;
        public int Calls;
        public void Hit() => Calls++;
    }

    [Fact]
    public void A_clone_points_at_its_own_copies_and_keeps_outside_references()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var kid = root.CreateChild("kid");
        var rootHolder = root.AddComponent<Holder>();
        var kidHolder = kid.AddComponent<Holder>();
        rootHolder.Target = kid;
        rootHolder.Peer = kidHolder;
        // Mixes an object inside the cloned tree with one outside it, so the copy must redirect
        // the first element and leave the second.
        rootHolder.Items = new[] { kid, outside };
        rootHolder.Handler = kidHolder.Hit;

        var host = TestEngine.Host(_ => { });
        var copy = host.Scene.Clone(root);
        var h = copy.Require<Holder>();
        var copiedKid = copy.Transform.GetChild(0).Object;
        Assert.Same(copiedKid, h.Target);
        Assert.Same(copiedKid.Require<Holder>(), h.Peer);
        Assert.Same(copiedKid, h.Items[0]);
        Assert.Same(outside, h.Items[1]);
        // The template's array still names its own child, so the clone was given an array of its
        // own and did not rewrite the shared one.
        Assert.Same(kid, rootHolder.Items[0]);
        // Calling the copied delegate must count on the copied child; a delegate still bound to
        // the template's child would raise kidHolder.Calls.
        h.Handler!();
        Assert.Equal(1, copiedKid.Require<Holder>().Calls);
        Assert.Equal(0, kidHolder.Calls);
    }

    private sealed class Reloader : Behaviour
    {
        public override void Update()
        {
            Engine.Persistent<Counter>().Value++;
            // Equality makes the reload happen once: the counter outlives the scene, so the
            // rebuilt Reloader carries on at 4 and does not ask again.
            if (Engine.Persistent<Counter>().Value == 3) Scene!.Reload();
        }
    }

    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Reload_rebuilds_the_scene_at_the_end_of_the_frame_and_process_state_survives()
    {
        var builds = 0;
        var host = TestEngine.Host(s =>
        {
            builds++;
            s.Create("r").AddComponent<Reloader>();
        });
        var first = host.Scene;
        host.RunFrames(3);
        // One build for the host and one for the reload requested in the third frame, done by the
        // time that frame is over.
        Assert.Equal(2, builds);
        Assert.NotSame(first, host.Scene);
        Assert.True(first.IsUnloaded);
        host.Step();
        // Three frames in the first scene and one in the second; a counter reset with the scene
        // would stand at 1.
        Assert.Equal(4, host.Engine.Persistent<Counter>().Value);
        // Persistent state belongs to its engine, so another engine starts from zero.
        Assert.Equal(0, TestEngine.Create().Persistent<Counter>().Value);
    }
}

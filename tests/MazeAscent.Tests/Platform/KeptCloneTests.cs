using System.Numerics;
using System.Runtime.CompilerServices;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

/// <summary>
/// Clones changed in play and kept when a kept scene reloads come back, in the next scene, as their
/// template makes them, and the scene they left is let go.
/// </summary>
public class KeptCloneTests
{
    private sealed class Marker : Behaviour
    {
        public int Value = 5;
        public List<int> Seen = new();
        public SceneObject? Elsewhere;
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject Template = null!;
        public SceneObject? Made;

        public override void Start()
        {
            Made = Scene!.Clone(Template, new Vector2(1f, 2f), 0f);
            Made.SetActive(true);
        }
    }

    private static void Build(Scene s)
    {
        var template = s.Create("Chunk");
        template.AddComponent(new Marker());
        template.CreateChild("Coin", new Vector2(0f, 1f)).AddComponent(new Marker { Value = 7 });
        template.SetActive(false);
        s.Create("Spawner").AddComponent(new Spawner { Template = template });
        s.Create("Kept");
        s.KeepForReloads(_ => { });
    }

    /// <summary>
    /// What play does to a clone: its fields, its list, a reference out of its tree, its place, a
    /// child switched off; on a second clone made too, one of which the next scene leaves in the pool.
    /// </summary>
    private static SceneObject Spoil(Scene s)
    {
        var spawner = s.Find("Spawner")!.Require<Spawner>();
        var extra = s.Clone(spawner.Template);
        extra.SetActive(true);
        foreach (var made in new[] { spawner.Made!, extra })
        {
            var m = made.Require<Marker>();
            m.Value = 99;
            m.Seen.Add(3);
            m.Elsewhere = s.Find("Kept");
            made.Transform.Position = new Vector3(40f, 50f, 0f);
            made.Transform.GetChild(0).Object.SetActive(false);
            made.Transform.GetChild(0).Object.Require<Marker>().Value = 70;
        }
        return extra;
    }

    /// <summary>Plays, spoils the clone and reloads; returns the clone it spoiled and the scene it left (a
    /// method of its own, so that nothing of the test's frame holds that scene).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (SceneObject[] Spoiled, WeakReference<Scene> Left) PlayAndReload(HeadlessHost host)
    {
        var scene = host.Scene;
        var spoiled = scene.Find("Spawner")!.Require<Spawner>().Made!;
        var extra = Spoil(scene);
        host.Host.Reload();
        host.Step();
        return ([spoiled, extra], new WeakReference<Scene>(scene));
    }

    [Fact]
    public void A_clone_spoiled_in_play_comes_back_after_a_kept_reload_as_its_template_makes_it_and_the_old_scene_goes()
    {
        var host = TestEngine.Host(Build);
        host.Step();
        // The first reload builds the scene that is kept; the next ones put it back.
        for (var i = 0; i < 2; i++)
        {
            Spoil(host.Scene);
            host.Host.Reload();
            host.Step();
        }
        Assert.True(host.Host.KeepsScene, string.Join("\n", host.Engine.Log.Lines));

        var (spoiled, left) = PlayAndReload(host);
        var made = host.Scene.Find("Spawner")!.Require<Spawner>().Made!;
        Assert.Contains(made, spoiled);
        var m = made.Require<Marker>();
        var coin = made.Transform.GetChild(0).Object;
        Assert.Equal((5, 0, (SceneObject?)null), (m.Value, m.Seen.Count, m.Elsewhere));
        Assert.Equal(new Vector2(1f, 2f), made.Transform.Position2);
        Assert.True(coin.ActiveSelf && coin.ActiveInHierarchy, "the coin is back on");
        Assert.Equal(7, coin.Require<Marker>().Value);
        Assert.Same(host.Scene, made.Scene);
        Assert.Same(host.Scene, coin.Scene);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(left.TryGetTarget(out _), "the scene the reload replaced is let go");
    }
}

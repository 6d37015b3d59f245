/*
 * Sets a still visitor inside a still trigger zone, lets the overlap settle for five steps, makes
 * one change and checks what the visitor's probe hears on steps 6 and 7. The probe's log carries
 * step numbers, and Heard cuts it to a range and joins it into one string. Expand brings the short
 * expected strings into the same form, so order within a step counts as well.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A visitor resting inside a trigger, nothing moving: the step's overlap pass may take last step's
/// pairs as they were, so each change that can start or end an overlap without anything moving must
/// still be heard on its step.
/// </summary>
public class StillOverlapTests
{
    public enum Change { None, RulesIgnoreThePair, ZoneToAnIgnoredLayer, ZoneMovedAway, SecondZonePlacedOver, ZoneSwitchedOff }

    private const int ZoneLayer = 12;
    private const int IgnoredLayer = 13;
    private const int VisitorLayer = 14;

    [Theory]
    [InlineData(Change.None, "stay", "stay")]
    [InlineData(Change.RulesIgnoreThePair, "exit", "")]
    [InlineData(Change.ZoneToAnIgnoredLayer, "exit", "")]
    [InlineData(Change.ZoneMovedAway, "exit", "")]
    [InlineData(Change.SecondZonePlacedOver, "enter:second stay", "stay stay:second")]
    [InlineData(Change.ZoneSwitchedOff, "exit", "")]
    public void A_change_to_a_still_overlap_is_heard_on_its_own_step(Change change, string heardOnStep, string heardAfter)
    {
        SceneObject zone = null!;
        ContactProbe probe = null!;
        var host = TestEngine.Host(s =>
        {
            // Set before the first step, so ZoneToAnIgnoredLayer needs only a change of the zone's
            // layer, while RulesIgnoreThePair leaves the layers alone and changes the rules.
            s.Engine.Layers.IgnoreCollision(IgnoredLayer, VisitorLayer);
            zone = Wall(s, "zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
            zone.Layer = ZoneLayer;
            var visitor = Mover(s, "visitor", Vector2.Zero, Vector2.Zero);
            visitor.Object.Layer = VisitorLayer;
            probe = Probe(visitor.Object);
        });
        host.RunFrames(5);
        // The enter falls on step 1 and one stay on each of steps 2 to 5, so the change below
        // meets a settled overlap.
        Assert.Equal("enter:zone stay:zone stay:zone stay:zone stay:zone", Heard(probe, 1, 5));

        switch (change)
        {
            case Change.RulesIgnoreThePair: host.Engine.Layers.IgnoreCollision(ZoneLayer, VisitorLayer); break;
            case Change.ZoneToAnIgnoredLayer: zone.Layer = IgnoredLayer; break;
            case Change.ZoneMovedAway: zone.Transform.Position = new Vector3(5f, 0f, 0f); break;
            case Change.SecondZonePlacedOver: Wall(host.Scene, "second", Vector2.Zero, Vector2.One, trigger: true); break;
            case Change.ZoneSwitchedOff: zone.GetComponent<BoxShape>()!.Enabled = false; break;
        }
        host.RunFrames(2);
        // The change must be heard on the very next step. For SecondZonePlacedOver, "enter:second
        // stay" expands to "enter:second stay:zone".
        Assert.Equal(Expand(heardOnStep), Heard(probe, 6, 6));
        Assert.Equal(Expand(heardAfter), Heard(probe, 7, 7));
    }

    /// <summary>"stay" alone is the zone's; others name their shape.</summary>
    private static string Expand(string heard) =>
        string.Join(" ", heard.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => h.Contains(':') ? h : h + ":zone"));

    /// <summary>
    /// Both ends are included, so (6, 6) gives a single step; a step with nothing heard gives an
    /// empty string.
    /// </summary>
    private static string Heard(ContactProbe probe, long fromStep, long toStep) =>
        string.Join(" ", probe.Log.Where(h => h.Step >= fromStep && h.Step <= toStep).Select(h => $"{h.Hook}:{h.Other}"));
}

using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>The flying speed after a tap.</summary>
    private const float FlightSpeed = 15f;
    /// <summary>The shortest time a beam of the game's chunks stays off, assumed until a beam has shown its own.</summary>
    private const float ShortestOff = 0.3f;
    /// <summary>Time kept in hand when crossing a beam that is off.</summary>
    private const float BeamMargin = 0.1f;

    /// <summary>What the bot has seen of one beam: whether it is on, when it last went off, how long it last stayed off.</summary>
    private sealed class BeamWatch(SceneObject beam)
    {
        public readonly SceneObject Beam = beam;
        /// <summary>Where the beam stood when first seen: a chunk made again from a kept clone puts it elsewhere, a new beam to watch.</summary>
        public readonly Vector2 At = beam.Transform.Position2;
        public bool On = beam.ActiveInHierarchy;
        public float OffAt = float.NaN;
        public float OffFor = ShortestOff;
    }

    private readonly List<BeamWatch> watches = new();
    private readonly List<SceneObject> found = new();
    private SceneObject? watchedTop;
    private float now;

    /// <summary>Looks at every beam of the column once a frame, as a player watches their rhythm.</summary>
    private void Watch(float dt)
    {
        now += dt;
        var s = spawner!;
        var top = s.CurrentBlocks.Count > 0 ? s.CurrentBlocks[^1] : s.StartBlock;
        if (top != watchedTop) Rewatch(top);
        for (var i = 0; i < watches.Count; i++)
        {
            var w = watches[i];
            var on = w.Beam.ActiveInHierarchy;
            if (on == w.On) continue;
            if (!on) w.OffAt = now;
            else if (!float.IsNaN(w.OffAt)) w.OffFor = now - w.OffAt;
            w.On = on;
        }
    }

    /// <summary>The column changed: watch its beams, keeping what was seen of those still in it.</summary>
    private void Rewatch(SceneObject top)
    {
        watchedTop = top;
        found.Clear();
        var s = spawner!;
        FindBeams(s.StartBlock);
        for (var i = 0; i < s.CurrentBlocks.Count; i++) FindBeams(s.CurrentBlocks[i]);
        // Only beams still in the column, where they were: a beam put away with its chunk and made
        // again above is a new one, whose rhythm has yet to be seen.
        watches.RemoveAll(w => w.Beam.IsDestroyed || !found.Contains(w.Beam) || w.Beam.Transform.Position2 != w.At);
        foreach (var b in found)
            if (watches.Find(w => w.Beam == b) == null) watches.Add(new BeamWatch(b));
    }

    private void FindBeams(SceneObject o)
    {
        if (o.CompareTag("laser") && o.GetComponent<BoxShape>() != null) found.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) FindBeams(children[i].Object);
    }
}

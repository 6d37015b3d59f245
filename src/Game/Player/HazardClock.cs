using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

/// <summary>
/// The parts of the chunk column a forecast flight needs beyond the walls: the hazards whose state
/// changes with time (laser beams, trap thorns, the rising row) and where each will be at a step of
/// the flight, the trampolines, and every solid shape for the flight's rehearsal.
/// <para>Steps count from the frame the forecast is made in, F: a tap on the next frame starts the
/// flight, whose step s runs in frame F + 1 + s and meets the hazards as the frame before left
/// them. The lists are refilled only when the column changes, into lists that keep their room.</para>
/// </summary>
public sealed partial class HazardClock
{
    public readonly struct Pad(Jumper jumper, Collider shape)
    {
        public readonly Jumper Jumper = jumper;
        public readonly Collider Shape = shape;
    }

    private readonly MoveController ninja;
    private readonly List<Pad> jumpers = new(16);
    private readonly List<bool> padTouched = new(16);
    private readonly List<Collider> solids = new(128);
    private SceneObject? firstBlock, lastBlock;
    private int blockCount = -1;
    private float dt = 1f / 60f;

    public HazardClock(MoveController ninja) => this.ninja = ninja;

    public IReadOnlyList<Pad> Jumpers => jumpers;
    /// <summary>Every solid shape of the column: walls, trap blocks, trampolines.</summary>
    public List<Collider> Solids => solids;
    /// <summary>The rising row's shape.</summary>
    public Collider? Row { get; private set; }

    /// <summary>Counts the column's changes: the solids are new whenever it moves on.</summary>
    public int Version { get; private set; }

    /// <summary>A forecast starts in the current frame: the column is looked over again if it changed, and the timed hazards are wound to now.</summary>
    public void Begin(float fixedStep)
    {
        dt = fixedStep;
        Row ??= ninja.cam.thorn.GetComponent<BoxShape>();
        Refill();
        StartBeams();
        StartTraps();
        StartCamera();
    }

    private bool Refill()
    {
        var spawner = ninja.GM.LVL;
        var blocks = spawner.CurrentBlocks;
        var first = blocks.Count > 0 ? blocks[0] : null;
        var last = blocks.Count > 0 ? blocks[^1] : null;
        var tutorial = spawner.Tutorial != null && spawner.Tutorial.ActiveInHierarchy ? 1 : 0;
        if (blocks.Count + tutorial * 1000 == blockCount && first == firstBlock && last == lastBlock) return false;
        blockCount = blocks.Count + tutorial * 1000;
        firstBlock = first;
        lastBlock = last;
        jumpers.Clear();
        solids.Clear();
        ClearBeams();
        ClearTraps();
        Collect(spawner.StartBlock);
        if (tutorial == 1) Collect(spawner.Tutorial!);
        for (var i = 0; i < blocks.Count; i++) Collect(blocks[i]);
        LinkBeams();
        padTouched.Clear();
        for (var i = 0; i < jumpers.Count; i++) padTouched.Add(false);
        Version++;
        return true;
    }

    private void Collect(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // A beam that is off is still one of the column's: it comes on again.
        if (o.CompareTag("laser") && o.GetComponent<BoxShape>() is { } beam) AddBeam(beam);
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { IsTrigger: false, Enabled: true } solid when o.ActiveInHierarchy:
                    solids.Add(solid);
                    break;
                case Laser laser:
                    AddLaser(laser);
                    break;
                case Jumper j when o.GetComponent<BoxShape>() is { } pad:
                    jumpers.Add(new Pad(j, pad));
                    break;
                case TriggerThorn trap:
                    AddTrap(trap);
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    /// <summary>Whether a shape is one of those whose state the clock forecasts (the live world shows only its present).</summary>
    public bool IsTimed(Collider c) => c == Row || c.Object.CompareTag("laser") || IsTrapThorn(c);

    /// <summary>Adds the timed hazards <paramref name="probe"/> would touch at this pose at step <paramref name="step"/> of the flight.</summary>
    public void Touching(Collider probe, Vector2 p, float rot, int step, int probeIndex, List<(int, Collider)> into)
    {
        var physics = ninja.Scene!.Physics;
        BeamsAt(step);
        var layers = ninja.Scene.Engine.Layers;
        var layer = probe.Object.Layer;
        for (var i = 0; i < beams.Count; i++)
            if (beamOn[i] && layers.Collide(layer, beams[i].Object.Layer) && physics.WouldTouch(probe, p, rot, beams[i], Vector2.Zero))
                into.Add((probeIndex, beams[i]));
        for (var i = 0; i < traps.Count; i++)
            if (layers.Collide(layer, trapThorns[i].Object.Layer) && TrapOut(i, step, out var shift) && physics.WouldTouch(probe, p, rot, trapThorns[i], shift))
                into.Add((probeIndex, trapThorns[i]));
        if (Row != null && Row.Object.ActiveInHierarchy && layers.Collide(layer, Row.Object.Layer) && physics.WouldTouch(probe, p, rot, Row, RowShift(step)))
            into.Add((probeIndex, Row));
    }

    /// <summary>Whether a wall ray that sees thorns meets the rising row or a trap's thorn where it will be at step <paramref name="step"/>.</summary>
    public bool RayHitsTimedThorn(Vector2 p, Vector2 dir, float reach, int step)
    {
        var physics = ninja.Scene!.Physics;
        if (Row != null && Row.Object.ActiveInHierarchy && physics.RayHits(Row, RowShift(step), p, dir, reach)) return true;
        for (var i = 0; i < traps.Count; i++)
            if (TrapOut(i, step, out var shift) && physics.RayHits(trapThorns[i], shift, p, dir, reach)) return true;
        return false;
    }

    /// <summary>The trampoline the rehearsed body has just begun to touch (a collision begins), if any.</summary>
    public Jumper? PadsTouched(Rehearsal rehearsal)
    {
        Jumper? begun = null;
        for (var i = 0; i < jumpers.Count; i++)
        {
            var touching = rehearsal.Touches(jumpers[i].Shape);
            if (touching && !padTouched[i] && begun == null) begun = jumpers[i].Jumper;
            padTouched[i] = touching;
        }
        return begun;
    }
}

using System.Numerics;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// A private world in which one dynamic body rehearses a move: copies of the solid shapes it may
/// run into and of the body itself, stepped apart from the scene by the same library with the same
/// settings, so a look ahead meets walls, corners and pads exactly as the scene's own steps will
/// (the same contacts, the same solver). The scene never hears of it: no hooks run, no transform
/// moves. Copies are made when a shape is first mirrored; rehearsing allocates nothing.
/// </summary>
public sealed class Rehearsal : IDisposable
{
    private readonly World world = new(AVector2.Zero);
    private readonly RigidBody actor;
    private readonly Dictionary<Collider, Body> copies = new();
    private readonly List<Collider> stale = new();
    private readonly List<Part> parts = new();

    private sealed class Part(Collider shape, Fixture copy)
    {
        public readonly Collider Shape = shape;
        public readonly Fixture Copy = copy;
        public bool On = true;
        /// <summary>The game switches it (the resting circle): each rehearsal starts it afresh.</summary>
        public bool Switches;
    }
    private Body? body;
    private float mass;

    /// <param name="actor">The body whose moves are rehearsed; its solid shapes are copied the first time it is placed.</param>
    public Rehearsal(RigidBody actor) => this.actor = actor;

    /// <summary>Solid shapes mirrored so far.</summary>
    public int Mirrored => copies.Count;

    /// <summary>
    /// Makes the mirrored shapes exactly <paramref name="solids"/> (those the actor collides with: solid,
    /// live, on a layer that meets the actor's), copying the new ones where they stand now. False
    /// while some of them are not in the world yet (a chunk made this frame joins at the next step):
    /// ask again later.
    /// </summary>
    public bool Keep(List<Collider> solids)
    {
        // The actor comes first: see Build.
        if (!Build()) return false;
        var complete = true;
        var layers = actor.Scene?.Engine.Layers;
        stale.Clear();
        foreach (var c in copies.Keys)
            if (!solids.Contains(c) || !c.Live) stale.Add(c);
        for (var i = 0; i < stale.Count; i++)
        {
            world.Remove(copies[stale[i]]);
            copies.Remove(stale[i]);
        }
        stale.Clear();
        for (var i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (copies.ContainsKey(c) || c.IsTrigger) continue;
            if (!c.Live || c.Fixture == null || c.Host == null || c.ShapeDirty || c.Pending)
            {
                complete = false;
                continue;
            }
            if (layers != null && !layers.Collide(actor.Object.Layer, c.Object.Layer)) continue;
            var host = c.Host;
            var copy = world.CreateBody(host.Position, host.Rotation, BodyType.Static);
            var f = new Fixture(c.Fixture.Shape.Clone()) { Friction = c.Fixture.Friction, Restitution = c.Fixture.Restitution, Tag = c };
            copy.Add(f);
            copies.Add(c, copy);
        }
        return complete;
    }

    /// <summary>Puts the actor at a pose, still, with its solid shapes switched as the real ones are now.</summary>
    public void Place(Vector2 position, float rotation)
    {
        if (!Build()) return;
        var b = body!;
        b.SetTransform(position.ToAether(), rotation * Angles.Deg2Rad);
        b.LinearVelocity = AVector2.Zero;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var on = part.Shape.Live;
            // A shape the game switches on and off (the resting circle) goes off and on again, so
            // that no contact of an earlier rehearsal carries its impulses into this one. The others
            // stay, keeping their place in the broad phase (see Build).
            if (part.On && (!on || part.Switches)) b.Remove(part.Copy);
            if (on && (!part.On || part.Switches)) b.Add(part.Copy);
            part.On = on;
        }
        b.Mass = mass;
    }

    /// <summary>Switches the copy of one of the actor's shapes, as the game switches the shape itself.</summary>
    public void Switch(Collider shape, bool on)
    {
        var b = body;
        if (b == null) return;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Shape != shape) continue;
            part.Switches = true;
            if (part.On == on) continue;
            if (on) b.Add(part.Copy);
            else b.Remove(part.Copy);
            part.On = on;
            b.Mass = mass;
        }
    }

    public Vector2 Position => body?.Position.ToNumerics() ?? Vector2.Zero;

    /// <summary>Turns the actor, as a rotation set on its body takes effect at the next step.</summary>
    public void Turn(float rotation)
    {
        if (body != null) body.Rotation = rotation * Angles.Deg2Rad;
    }

    public Vector2 Velocity
    {
        get => body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (body != null) body.LinearVelocity = value.ToAether();
        }
    }

    public void Step(float dt) => world.Step(dt);

    /// <summary>Whether the actor touches the copy of <paramref name="solid"/> (a contact with points, as the library begins a collision).</summary>
    public bool Touches(Collider solid)
    {
        for (ContactEdge? e = body?.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (c == null || !c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag == solid || c.FixtureB.Tag == solid) return true;
        }
        return false;
    }

    /// <summary>
    /// Makes the actor's copy, before any shape is mirrored. Where two boxes meet, the library
    /// picks the face the contact pushes along from the pair's order, and the pair's order is the
    /// order the shapes joined the broad phase. In the scene the character's box joined before every
    /// wall of the column, so here it must too, and then stay.
    /// </summary>
    private bool Build()
    {
        if (body != null) return true;
        var real = actor.Body;
        if (real == null) return false;
        body = world.CreateBody(real.Position, real.Rotation, BodyType.Dynamic);
        body.FixedRotation = real.FixedRotation;
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.IsBullet = real.IsBullet;
        // From the actor's shapes, not the body's fixtures: a shape switched off has left the body for now.
        var shapes = new List<Collider>();
        actor.Object.GetComponentsInChildren(shapes);
        shapes.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        for (var i = 0; i < shapes.Count; i++)
        {
            var c = shapes[i];
            if (c.IsTrigger || c.Owner != actor || c.Fixture is not { } f) continue;
            var copy = new Fixture(f.Shape.Clone()) { Friction = f.Friction, Restitution = f.Restitution, Tag = c };
            parts.Add(new Part(c, copy));
            body.Add(copy);
        }
        mass = real.Mass;
        body.Mass = mass;
        return true;
    }

    public void Dispose()
    {
        foreach (var b in copies.Values) world.Remove(b);
        copies.Clear();
        if (body != null) world.Remove(body);
        body = null;
    }
}

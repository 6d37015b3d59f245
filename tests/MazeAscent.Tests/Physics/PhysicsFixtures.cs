/*
 * Shared helpers for the physics tests: a probe that logs contact hooks, and builders for static
 * boxes and free-flying bodies. A test adds a probe to one side of a contact, runs the host, then
 * reads the log in call order or counts one hook. The builders return live objects, so a test can
 * still set a layer or velocity afterwards.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Physics;

/// <summary>One contact hook call as a probe saw it: the physics step, the hook and the other side's object.</summary>
internal readonly record struct Heard(long Step, string Hook, string Other);

/// <summary>Writes down every contact hook its object receives.</summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<Heard> Log = new();
    /// <summary>
    /// The three Last values come from the latest collision only; trigger hooks leave them alone,
    /// and they stay zero or null until one happens.
    /// </summary>
    public Vector2 LastNormal;
    public Vector2 LastRelativeVelocity;
    public string? LastOwnCollider;

    /// <summary>
    /// Needs the probe's object to be in a scene, which holds while hooks are being called.
    /// </summary>
    private long StepNow => Scene!.Physics.StepCount;

    public override void OnTriggerEnter(Collider other) => Log.Add(new Heard(StepNow, "enter", other.Object.Name));
    public override void OnTriggerStay(Collider other) => Log.Add(new Heard(StepNow, "stay", other.Object.Name));
    public override void OnTriggerExit(Collider other) => Log.Add(new Heard(StepNow, "exit", other.Object.Name));

    public override void OnCollisionEnter(Collision collision)
    {
        Log.Add(new Heard(StepNow, "collide", collision.Object.Name));
        LastNormal = collision.Normal;
        LastRelativeVelocity = collision.RelativeVelocity;
        // collision.Object is logged as the other side, while OtherCollider is kept as the probe's
        // own.
        LastOwnCollider = collision.OtherCollider.Object.Name;
    }

    public int Count(string hook)
    {
        var n = 0;
        foreach (var h in Log)
            if (h.Hook == hook) n++;
        return n;
    }

    /// <summary>
    /// Gives entries such as "12:enter:mover 13:stay:mover", oldest first, for failure messages.
    /// </summary>
    public string Describe() => string.Join(" ", Log.Select(h => $"{h.Step}:{h.Hook}:{h.Other}"));
}

internal static class PhysicsScene
{
    /// <summary>A static box with no body of its own.</summary>
    public static SceneObject Wall(Scene s, string name, Vector2 position, Vector2 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = s.Create(name, position, parent);
        o.AddComponent(new BoxShape { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>A dynamic box flying without gravity, never sleeping or turning, with continuous collision: the character's set-up.</summary>
    public static RigidBody Mover(Scene s, string name, Vector2 position, Vector2 velocity, float size = 0.5f, bool circle = false)
    {
        var o = s.Create(name, position);
        // Size is the full width for both shapes, so 0.5 gives a radius of 0.25.
        if (circle) o.AddComponent(new CircleShape { Radius = size / 2 });
        else o.AddComponent(new BoxShape { Size = new Vector2(size) });
        return o.AddComponent(new RigidBody
        {
            GravityScale = 0f,
            FreezeRotation = true,
            CanSleep = false,
            IsBullet = true,
            Velocity = velocity,
        });
    }

    public static ContactProbe Probe(SceneObject o) => o.AddComponent(new ContactProbe());

    /// <summary>
    /// The tolerance is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, got {actual}");
}

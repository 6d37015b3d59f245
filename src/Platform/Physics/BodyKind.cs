namespace MazeAscent.Platform.Physics;

/// <summary>How a <see cref="RigidBody"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves on its own; follows its transform when code moves it.</summary>
    Static,
}

using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Physics;

/// <summary>A collision shape on a scene object. Placeholder until the physics layer lands.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

namespace MazeAscent.Platform.Physics;

/// <summary>A solid contact as the collision-enter hook sees it.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public Collider OtherCollider { get; internal set; } = null!;
    public Core.SceneObject Object => Collider.Object;
}

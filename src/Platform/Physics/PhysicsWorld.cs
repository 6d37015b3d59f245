using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Physics;

/// <summary>The scene's physics world. Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }

    public void Dispose() { }
}

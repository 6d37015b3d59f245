using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>Removes its object a fixed time after it appears (dust puffs and other effects).</summary>
public sealed class AutoDestroy : Behaviour
{
    public float Seconds = 1f;

    public override void Start() => Invoke(nameof(Remove), Seconds);

    private void Remove() => Scene!.Destroy(Object);
}

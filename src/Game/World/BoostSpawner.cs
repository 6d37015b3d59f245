using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>
/// A spawn point inside a chunk template. On its first frame it puts one pickup into the chunk, as
/// its own child so the pickup goes when the chunk is recycled: a coin, or now and then a booster
/// from the list that the highest level bought unlocks.
/// </summary>
public sealed class BoostSpawner : Behaviour
{
    /// <summary>Where the coin lands relative to the spawn point. Chunk builders place the spawn
    /// point this far off the cell it stands for, so the coin lands in that cell.</summary>
    public static readonly Vector2 CoinOffset = new(-1.231f, 0.764f);

    public GameManager GM = null!;
    public List<SceneObject> frstLvl = new();
    public List<SceneObject> secLvl = new();
    public List<SceneObject> thirdLvl = new();
    public List<SceneObject> fourthLvl = new();
    public SceneObject Coin = null!;
    public bool isYet;
    public int boosterChance;

    public override void Start() =>
        GM = (Scene!.Find("GameManager") ?? throw new InvalidOperationException("no 'GameManager' in the scene")).Require<GameManager>();

    public override void Update()
    {
        if (isYet) return;
        Place(Engine.Rng.Range(0, 101));
    }

    /// <summary>Places the pickup for a roll of 0 to 100: above <see cref="boosterChance"/> a booster when
    /// the progress unlocks a list, otherwise a coin.</summary>
    internal void Place(int roll)
    {
        if (roll > boosterChance)
        {
            var list = BoostersFor(GM.levelToBuy);
            if (list is { Count: > 0 })
            {
                Scene!.Clone(list[Engine.Rng.Range(0, list.Count)], Object);
                isYet = true;
                return;
            }
        }
        Scene!.Clone(Coin, Transform.Position2 + CoinOffset, 0f, Object);
        isYet = true;
    }

    /// <summary>The booster list for the highest level bought; null below level 2 and above level 10.</summary>
    public List<SceneObject>? BoostersFor(int levelToBuy) => levelToBuy switch
    {
        2 or 3 or 4 => frstLvl,
        5 or 6 => secLvl,
        7 or 8 => thirdLvl,
        9 or 10 => fourthLvl,
        _ => null,
    };
}

using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Content;

public static partial class ChunkBuilder
{
    public sealed partial class Style
    {
        /// <summary>The coin template every spawn point may place.</summary>
        public SceneObject? Coin;
        /// <summary>Booster templates by the highest level bought: 2–4, 5–6, 7–8, 9–10.</summary>
        public List<SceneObject> FrstLvl = new(), SecLvl = new(), ThirdLvl = new(), FourthLvl = new();
        /// <summary>A roll of 0 to 100 above this places a booster (when one is unlocked).</summary>
        public int BoosterChance = 100;
    }

    /// <summary>
    /// A spawn cell becomes a spawn point. The spawner puts its coin at a fixed offset from itself,
    /// so the spawn point stands that far the other way from the cell's centre: the coin (and the
    /// boosters, whose templates carry the same offset) land in the middle of the open cell.
    /// </summary>
    static partial void BuildPickup(SceneObject root, ChunkDefinition def, ChunkObject obj, Style style, ref bool handled)
    {
        if (obj.Kind != "spawn") return;
        handled = true;
        var cell = def.CellCentre(obj.Column, obj.Row);
        var point = root.CreateChild("BoostSpawner", SpawnPointFor(cell));
        point.AddComponent(new BoostSpawner
        {
            Coin = style.Coin ?? throw new ContentException(def.File, obj.Line, "spawn point, but the style has no coin template"),
            frstLvl = style.FrstLvl,
            secLvl = style.SecLvl,
            thirdLvl = style.ThirdLvl,
            fourthLvl = style.FourthLvl,
            boosterChance = style.BoosterChance,
        });
    }

    /// <summary>Where a spawn point must stand for its pickup to land at <paramref name="cellCentre"/>.</summary>
    public static Vector2 SpawnPointFor(Vector2 cellCentre) => cellCentre - BoostSpawner.CoinOffset;
}

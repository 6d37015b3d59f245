/*
 * Checks what a BoostSpawner puts down, in two ways. The roll cases share one running scene: each
 * makes its own disabled point, sets levelToBuy on the shared GM and calls Place with a chosen
 * roll, so chance plays no part. The chunk cases each start a scene from an edited save, clone a
 * parsed grid into it and let the points roll on their first frame, then match each pickup to its
 * cell.
 */
using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Pickups;

/// <summary>One live scene shared by the roll cases; each case makes its own spawn point.</summary>
public sealed class SpawnerScene
{
    public SpawnerScene()
    {
        G = new GameFixture(saveJson: GameFixture.SaveOnLevel(9));
        G.Host.RunFrames(2);
    }

    public GameFixture G { get; }
}

public class BoostSpawnerTests(SpawnerScene live) : IClassFixture<SpawnerScene>
{
    /// <summary>A spawn point whose four lists and coin are marker templates, and that takes its roll from the test.</summary>
    private BoostSpawner Point(int chance)
    {
        var o = live.G.Scene.Create("Point", new Vector2(40f, 7f));
        // With a single template in each list, the name of the placed object tells which list was
        // used.
        var point = o.AddComponent(new BoostSpawner
        {
            Coin = new SceneObject("coin"),
            frstLvl = [new SceneObject("frst")],
            secLvl = [new SceneObject("sec")],
            thirdLvl = [new SceneObject("third")],
            fourthLvl = [new SceneObject("fourth")],
            boosterChance = chance,
        });
        // Disabled before another frame runs, so that the point does not place by itself ahead of
        // the test's own call to Place.
        point.Enabled = false;
        point.GM = live.G.GM;
        return point;
    }

    /// <summary>
    /// A booster needs a roll strictly above the chance: 50 against 50 gives a coin, 51 a booster.
    /// Then levelToBuy picks the list: 2 and 4 give frst, 5 and 6 sec, 7 and 8 third, 9 and 10
    /// fourth, while 0, 1 and 11 give a coin even on a roll of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9, "coin")]
    [InlineData(1, 0, 9, "fourth")]
    [InlineData(100, 100, 9, "coin")]
    [InlineData(100, 99, 10, "fourth")]
    [InlineData(50, 50, 5, "coin")]
    [InlineData(51, 50, 5, "sec")]
    [InlineData(100, 0, 0, "coin")]
    [InlineData(100, 0, 1, "coin")]
    [InlineData(100, 0, 11, "coin")]
    [InlineData(100, 0, 2, "frst")]
    [InlineData(100, 0, 4, "frst")]
    [InlineData(100, 0, 6, "sec")]
    [InlineData(100, 0, 7, "third")]
    [InlineData(100, 0, 8, "third")]
    public void A_roll_above_the_chance_places_a_booster_of_the_list_progress_unlocks_and_otherwise_a_coin(
        int roll, int chance, int levelToBuy, string expected)
    {
        var point = Point(chance);
        live.G.GM.levelToBuy = levelToBuy;
        point.Place(roll);
        Assert.True(point.isYet);
        var placed = Assert.Single(point.Transform.Children).Object;
        Assert.Equal(expected + "(Clone)", placed.Name);
        var expectedAt = expected == "coin" ? point.Transform.Position2 + BoostSpawner.CoinOffset : point.Transform.Position2;
        Assert.Equal(expectedAt, placed.Transform.Position2);
    }

    /// <summary>
    /// Five rows of four '*' cells make 20 spawn points, so a chance of 0 with boosters unlocked
    /// must give at least 17 boosters.
    /// </summary>
    private const string Grid = """
        chunk spawn_test
        grid
        ##*..*..*..*..##
        ##............##
        ##.*..*..*..*.##
        ##............##
        ##*..*..*..*..##
        ##............##
        ##.*..*..*..*.##
        ##............##
        ##*..*..*..*..##
        ################
        end
        """;

    /// <summary>Owned and played levels come from the save; the chance is set on the chunk's spawn points.</summary>
    [Theory]
    [InlineData(0, 0, 0, "coin")]
    [InlineData(1, 1, 0, "coin")]
    [InlineData(9, 9, 100, "coin")]
    [InlineData(2, 2, 0, "x2Score x2Coin")]
    [InlineData(9, 1, 0, "x2Score x2Coin Magnet Shield")]
    public void Every_spawn_cell_places_one_pickup_on_its_first_frame_in_the_middle_of_the_cell(int owned, int played, int chance, string boosterTags)
    {
        // Only the lvl entry is rewritten, which lets owned differ from played: 9 owned with 1
        // played still allows Magnet and Shield, so the owned level unlocks. Replace changes
        // nothing, silently, if the save's text lacks that exact entry.
        var save = GameFixture.SaveOnLevel(played).Replace($"\"lvl\":{played},", $"\"lvl\":{owned},");
        var g = new GameFixture(saveJson: save);
        g.Host.RunFrames(2);
        var assets = GameAssets.For(g.Host.Engine);
        var def = ChunkParser.Parse("spawn_test.chunk", Grid);
        var origin = new Vector2(60f, 0f);
        var chunk = g.Scene.Clone(ChunkBuilder.Build(def, assets.ChunkStyle), origin, 0f);
        var points = new List<BoostSpawner>();
        chunk.GetComponentsInChildren(points);
        foreach (var p in points) p.boosterChance = chance;

        g.Host.Step();
        var cells = Cells(def);
        Assert.Equal(cells.Count, points.Count);
        var allowed = boosterTags.Split(' ');
        var boosters = new List<string>();
        // Point i is held against cell i, so GetComponentsInChildren must list the points row by
        // row, as Cells does.
        for (var i = 0; i < points.Count; i++)
        {
            var pickup = Assert.Single(points[i].Transform.Children).Object;
            Assert.Equal(GameLayers.Bufs, pickup.Layer);
            Assert.True(Vector2.Distance(origin + cells[i], pickup.Transform.Position2) < 1e-4f,
                $"{pickup.Name} should sit in the middle of its cell {origin + cells[i]}, not at {pickup.Transform.Position2}");
            if (pickup.Tag == "coin") continue;
            Assert.Contains(pickup.Tag, allowed);
            boosters.Add(pickup.Tag);
        }
        if (boosterTags == "coin") Assert.Empty(boosters);
        else
        {
            // A roll of 0 still gives a coin; one in a hundred and one.
            Assert.True(boosters.Count >= points.Count - 3, $"with chance 0 nearly every point places a booster, got {boosters.Count} of {points.Count}");
            // The x2 tags alone would pass the check on allowed tags; this asks for a kind that
            // owning only level 2 does not give.
            if (owned == 9) Assert.Contains(boosters, t => t is "Magnet" or "Shield");
        }

        // Later frames must add nothing: a point places once.
        g.Host.RunFrames(5);
        foreach (var p in points) Assert.Single(p.Transform.Children);
    }

    private static List<Vector2> Cells(ChunkDefinition def)
    {
        var cells = new List<Vector2>();
        for (var row = 0; row < def.Rows; row++)
            for (var col = 0; col < def.Columns; col++)
                if (def[row, col] == '*') cells.Add(def.CellCentre(col, row));
        return cells;
    }
}

/*
 * Starts the game on saves with various level numbers and checks the record it writes back, the
 * spawner's level and the log. Levels out of reach are brought into range with one log line, and a
 * playable save passes silently.
 */
using MazeAscent.Tests.Menus;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.State;

public class SaveLevelTests
{
    /// <summary>
    /// The highest level is 9, and the selected one may not exceed it: (10, 3) gives (9, 3), (4, 7)
    /// gives (4, 4). A selection of 0 or -1 becomes 4 when lvl is 4.
    /// </summary>
    [Theory]
    [InlineData(42, 42, 9, 9)]
    [InlineData(10, 3, 9, 3)]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(4, 10, 4, 4)]
    [InlineData(4, 7, 4, 4)]
    [InlineData(4, 0, 4, 4)]
    [InlineData(4, -1, 4, 4)]
    [InlineData(0, 2, 0, 0)]
    public void Levels_the_game_cannot_play_load_as_the_nearest_it_can_and_the_rest_is_kept(int lvl, int selected, int wantLvl, int wantSelected)
    {
        var json = GameFixture.SaveOnLevel(1, money: 77, best: 12f).Replace("\"lvl\":1,", $"\"lvl\":{lvl},").Replace("\"SelectedLvl\":1,", $"\"SelectedLvl\":{selected},");
        var g = new GameFixture(saveJson: json);
        g.Host.Step();
        var save = g.SaveFile();
        Assert.Equal(wantLvl, save.GetProperty("lvl").GetInt32());
        Assert.Equal(wantSelected, save.GetProperty("SelectedLvl").GetInt32());
        Assert.Equal(wantSelected, g.Spawner.lvl);
        Assert.Equal(77, save.GetProperty("Money").GetInt32());
        Assert.Equal(12f, save.GetProperty("BestFrstLvlScore").GetSingle());
        Assert.Single(g.Host.Engine.Log.Lines, l => l.Contains("can't be played"));
        if (wantSelected > 0) Assert.NotEmpty(g.Column());
    }

    [Fact]
    public void A_playable_save_is_loaded_as_it_is_without_a_word()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(5));
        g.Host.Step();
        Assert.Equal(5, g.SaveFile().GetProperty("SelectedLvl").GetInt32());
        Assert.DoesNotContain(g.Host.Engine.Log.Lines, l => l.Contains("can't be played"));
    }
}

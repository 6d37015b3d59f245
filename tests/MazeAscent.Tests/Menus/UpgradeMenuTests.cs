/*
 * Plays the upgrade menu from the main screen: buying a level, being short of money, selecting a
 * level already bought and tapping tiles. Each test starts from a save with a chosen level and
 * wallet, presses buttons by name, then compares the scene objects, the save file and the column
 * of chunks with one another. Level numbers count from 1, while the price and tile arrays count
 * from 0.
 */
using MazeAscent.Game.Audio;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Menus;

public class UpgradeMenuTests
{
    /// <summary>
    /// Index 1 holds the price of level 2, as the array counts from 0.
    /// </summary>
    private static readonly int Level2Price = LevelShop.Prices[1];

    [Fact]
    public void Buying_the_next_level_charges_the_wallet_selects_it_and_the_next_run_climbs_its_chunks()
    {
        var g = MenuSteps.OnMainScreen(level: 1, money: 3000);
        g.PressAndSettle("UpgradeBtn");
        Assert.Contains("upgrade", g.Panels());
        Assert.True(g.Canvas().inMenu && g.Canvas().InUpgMenu);
        Assert.True(g.Scene.Find("BuyBtn2") != null, "opening the menu shows the entry next to buy");

        g.Press("BuyBtn2");
        var save = g.SaveFile();
        Assert.Equal(3000 - Level2Price, save.GetProperty("Money").GetInt32());
        Assert.Equal(2, save.GetProperty("lvl").GetInt32());
        Assert.Equal(2, save.GetProperty("SelectedLvl").GetInt32());
        Assert.True(g.Scene.Find("BuyBtn3") != null, "the highlight moves on to the next entry");
        Assert.Equal((3000 - Level2Price).ToString(), g.Scene.Find("UpgMoneyTxt")!.Require<UiText>().Text);

        g.PressAndSettle("UpgCloseBtn");
        Assert.DoesNotContain("upgrade", g.Panels());
        Assert.False(g.Canvas().inMenu);
        // The column is read only after the menu has closed and settled; its chunk names carry the
        // level they belong to, so a leftover level 1 chunk would fail the check.
        var column = g.Column();
        Assert.NotEmpty(column);
        Assert.All(column, name => Assert.StartsWith("level2_", name));
        g.FlyTo(new System.Numerics.Vector2(-3f, g.NinjaPosition.Y + 2f));
        Assert.True(g.Camera.GameStarted, "a tap after closing the menu starts the run");
    }

    [Fact]
    public void One_coin_short_only_shows_the_notice_and_leaves_the_save_alone()
    {
        var g = MenuSteps.OnMainScreen(level: 1, money: Level2Price - 1);
        // The whole text is kept, so a refused purchase that rewrites any field shows up, not just
        // a change to the money.
        var before = File.ReadAllText(g.DataFolder + "Save.json");
        var errors = g.Scene.Find("Audio")!.Require<MusicManager>().Error!;
        g.PressAndSettle("UpgradeBtn");
        g.Press("BuyBtn2");
        Assert.True(g.Scene.Find("UpgError") != null, "the short-of-money notice shows");
        Assert.True(errors.IsPlaying, "the error sound plays");
        Assert.Equal(before, File.ReadAllText(g.DataFolder + "Save.json"));
        Assert.Equal(1, g.Spawner.lvl);

        // Tapping a tile takes the notice away; closing the menu hides it for good.
        g.Press("Tile1");
        Assert.Null(g.Scene.Find("UpgError"));
        g.Press("Tile2");
        g.Press("BuyBtn2");
        Assert.NotNull(g.Scene.Find("UpgError"));
        // The notice is brought back first, so that closing with it showing and opening again
        // proves it does not return.
        g.PressAndSettle("UpgCloseBtn");
        g.PressAndSettle("UpgradeBtn");
        Assert.Null(g.Scene.Find("UpgError"));
    }

    [Fact]
    public void Selecting_an_older_level_shows_its_group_and_best_and_rebuilds_the_column()
    {
        // Replace leaves the text as it is when nothing matches, so these keys must be spelled
        // exactly as in the save. The two bests differ, 41 and 93, to tell which group is on show:
        // level 3 reads the second, level 1 the first.
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(3, money: 0).Replace("\"BestFrstLvlScore\":0", "\"BestFrstLvlScore\":41")
            .Replace("\"BestSecLvlScore\":0", "\"BestSecLvlScore\":93"));
        g.PastTapLock();
        Assert.Equal("93", g.GM.BestScoreTxt.Text);
        g.PressAndSettle("UpgradeBtn");
        g.Press("Tile1");
        g.Press("SelectBtn1");
        Assert.Equal("41", g.GM.BestScoreTxt.Text);
        Assert.Equal("LEVELS 1-2", g.GM.LVLScoreTXT.Text);
        Assert.Equal(1, g.SaveFile().GetProperty("SelectedLvl").GetInt32());
        Assert.Equal(3, g.SaveFile().GetProperty("lvl").GetInt32());
        // Selecting does not have to rebuild the column within the press; one step passes before
        // the chunks are read.
        g.Host.Step();
        Assert.All(g.Column(), name => Assert.StartsWith("level1_", name));
        Assert.True(g.Scene.Find("SelectedMark1") != null, "the selected entry shows its mark");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_entries_show_selected_bought_next_and_locked_from_the_highest_level_bought(int bought)
    {
        // With nothing bought the level passed is still 1, while bought stays 0.
        var g = MenuSteps.OnMainScreen(level: Math.Max(bought, 1), bought: bought);
        var states = g.Dump().GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("state").GetString()).ToList();
        // With 4 bought, levels 1 to 3 are bought, 4 is selected, 5 is next and 6 to 9 are locked.
        // With 0, level 1 is next and none is selected; with 9, nothing is left to be next or
        // locked.
        var expected = Enumerable.Range(1, 9).Select(level =>
            level == bought ? "selected" : level < bought ? "bought" : level == bought + 1 ? "next" : "locked");
        Assert.Equal(expected, states);
    }

    [Fact]
    public void A_tapped_tile_takes_the_highlight_and_the_one_before_loses_it_on_the_next_frame()
    {
        var g = MenuSteps.OnMainScreen(level: 2, money: 0, bought: 2);
        g.PressAndSettle("UpgradeBtn");
        var tiles = g.Canvas().red;
        // Index 2 is level 3, the one after the two bought.
        Assert.True(tiles[2].isTap, "the entry next to buy is highlighted when the menu opens");
        g.Press("Tile1");
        Assert.True(tiles[0].isTap);
        Assert.False(tiles[2].isTap);
        var image = tiles[2].Object.Require<UiImage>();
        // A tile without the highlight wears its thr sprite, and the highlighted one its sec
        // sprite.
        Assert.Same(tiles[2].thr, image.Sprite);
        Assert.Same(tiles[0].sec, tiles[0].Object.Require<UiImage>().Sprite);
        Assert.True(g.Scene.Find("UpgLvl1") != null && g.Scene.Find("UpgLvl3") == null, "only the tapped entry's panel shows");
    }
}

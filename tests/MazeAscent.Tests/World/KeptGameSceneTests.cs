using System.Numerics;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.World;

/// <summary>
/// The game scene a reload puts back plays exactly as a scene built anew: right after each reload
/// it holds what a fresh build holds, field by field, and games played with the scene kept and with
/// everything built anew dump the same state all along, through deaths, tutorial stages, runs left
/// from the pause menu and the shop's choices.
/// </summary>
public class KeptGameSceneTests
{
    /// <summary>On each reload that puts the kept scene back, a fresh build beside it, compared field by field.</summary>
    private static List<string> WatchRestores(GameFixture g, List<int> restores)
    {
        var found = new List<string>();
        g.Host.Host.Restored += kept =>
        {
            var rng = kept.Engine.Rng;
            var (seed, draws) = (rng.Seed, rng.Draws);
            var fresh = new Scene(kept.Engine) { FreshClones = true };
            GameScene.Build(fresh);
            rng.Restore(seed, draws);
            fresh.Physics.Dispose();
            // Clones the build made belong to the kept scene, not to their templates' pools.
            foreach (var o in fresh.Objects) o.Template = null;
            restores.Add(g.Host.Host.ReloadCount);
            found.AddRange(SceneStates.Differences(kept, fresh).Select(d => $"reload {g.Host.Host.ReloadCount}: {d}"));
        };
        return found;
    }

    [Theory]
    [InlineData(9, 11)]
    [InlineData(5, 6)]
    public void After_each_death_the_kept_scene_holds_exactly_what_a_fresh_build_holds(int level, int seed)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var restores = new List<int>();
        var differences = WatchRestores(g, restores);
        // The unload leaves nothing of the game in the physics library's world, so every scene renews the first one's.
        var worlds = new List<object> { g.Scene.Physics.LibraryWorld! };
        g.Host.Host.SceneLoaded += s => worlds.Add(s.Physics.LibraryWorld!);
        var bot = new GameBot(seed);
        g.Host.RunUntil(() =>
        {
            bot.Drive(g.Host);
            return g.Host.Host.ReloadCount >= 4;
        }, 60 * 400, "four deaths and reloads");
        Assert.Equal(new[] { 2, 3, 4 }, restores);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        Assert.Equal(5, worlds.Count);
        Assert.True(worlds.All(w => ReferenceEquals(w, worlds[0])), "every scene plays in the first scene's library world, renewed");
        Assert.DoesNotContain(g.Host.Engine.Log.Lines, l => l.Contains("new physics world", StringComparison.Ordinal));
    }

    /// <summary>Two games, one keeping its scene and one building everything anew, played alike and compared as they go.</summary>
    private sealed class Pair
    {
        private readonly GameFixture[] games;
        private int frames;

        public Pair(string? save, int seed)
        {
            var kept = new GameFixture(saveJson: save, seed: seed);
            var anew = new GameFixture(saveJson: save, seed: seed, reuseClones: false);
            games = [kept, anew];
        }

        public GameFixture Kept => games[0];
        public GameFixture Anew => games[1];

        public void Do(Action<GameFixture> step)
        {
            foreach (var g in games) step(g);
        }

        public void Run(int count, Action<GameFixture>? beforeEach = null)
        {
            for (var i = 0; i < count; i++)
            {
                foreach (var g in games)
                {
                    beforeEach?.Invoke(g);
                    g.Host.Step();
                }
                if (++frames % 20 == 0) Same();
            }
        }

        public void RunUntil(Func<GameFixture, bool> condition, float seconds, string what)
        {
            for (var i = 0; !condition(Kept); i++)
            {
                Assert.True(i < seconds * 60, $"{what} within {seconds} s");
                Run(1);
            }
            Assert.True(condition(Anew), $"{what} came on the same frame in the game built anew");
            Same();
        }

        public void Press(string name)
        {
            Do(g => Assert.True(g.Scene.Ui.Press(name), $"'{name}' pressable"));
            Run(30);
        }

        public void Same() =>
            Assert.True(CloneReuseTests.Dump(Anew) == CloneReuseTests.Dump(Kept), $"the games part after {frames} frames ({Kept.Host.Host.ReloadCount} reloads)");
    }

    private static void StartRun(Pair p)
    {
        p.RunUntil(g => g.Ninja.TapsAccepted, 8f, "taps accepted");
        p.Do(g => g.Host.TapWorld(new Vector2(-3f, g.NinjaPosition.Y + 2f)));
        p.Run(90);
    }

    private static void Reloaded(Pair p, int reloads) => p.RunUntil(g => g.Host.Host.ReloadCount == reloads, 8f, $"reload {reloads}");

    private static void DieAndClose(Pair p, int reloads)
    {
        p.RunUntil(g => g.Ninja.GameOver && g.Ninja.GOSet, 90f, "the game-over panel");
        p.Press("CloseBtn");
        Reloaded(p, reloads);
    }

    private static void LeaveFromPause(Pair p, int reloads)
    {
        StartRun(p);
        p.Press("PauseBtn");
        p.Press("LeaveBtn");
        Reloaded(p, reloads);
    }

    /// <summary>The shop's buttons pressed in turn, then the language switched.</summary>
    private static void Shop(Pair p, params string[] buttons)
    {
        p.RunUntil(g => g.Ninja.TapsAccepted, 8f, "taps accepted");
        p.Press("UpgradeBtn");
        foreach (var b in buttons) p.Press(b);
        p.Press("UpgCloseBtn");
        p.Press("LanguageBtn");
    }

    [Fact]
    public void Runs_chosen_in_the_shop_and_left_from_the_pause_menu_play_the_same_with_the_scene_kept()
    {
        var p = new Pair(GameFixture.SaveOnLevel(1, money: 5000), seed: 7);
        var restores = new List<int>();
        var differences = WatchRestores(p.Kept, restores);
        Shop(p, "BuyBtn2", "Tile1", "SelectBtn1", "Tile2", "SelectBtn2");
        StartRun(p);
        DieAndClose(p, 1);
        Shop(p, "Tile1", "SelectBtn1");
        StartRun(p);
        DieAndClose(p, 2);
        LeaveFromPause(p, 3);
        LeaveFromPause(p, 4);
        StartRun(p);
        p.Run(300);
        Assert.True(p.Kept.Host.Host.KeepsScene, "the scene was kept");
        Assert.False(p.Anew.Host.Host.KeepsScene);
        Assert.Equal(new[] { 2, 3, 4 }, restores);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Fact]
    public void A_new_player_goes_through_the_tutorial_stages_the_same_with_the_scene_kept()
    {
        var p = new Pair(null, seed: 3);
        var restores = new List<int>();
        var differences = WatchRestores(p.Kept, restores);
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "tools", "scripts", "first-start.txt"));
        var players = new Dictionary<GameFixture, ScriptPlayer> { [p.Kept] = new(script), [p.Anew] = new(script) };
        // As the program plays a script: its input for each frame, then the frame.
        for (var second = 0; second < 55; second++)
            for (var f = 0; f < 60; f++)
                foreach (var g in new[] { p.Kept, p.Anew })
                {
                    var player = players[g];
                    player.Feed(g.Scene);
                    g.Host.Host.Frame(1f / 60f);
                    player.Advance(g.Host.Engine.Time.UnscaledDeltaTime);
                    if (g == p.Anew && f % 20 == 0) p.Same();
                }
        Assert.Equal(2, p.Kept.Host.Host.ReloadCount);
        Assert.True(p.Kept.Host.Host.KeepsScene, "the scene was kept");
        Assert.Equal(0, p.Kept.Dump().GetProperty("save").GetProperty("educationStage").GetInt32());
        // The second stage's end put the kept scene back, into the first run of the game.
        Assert.Equal(new[] { 2 }, restores);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}

using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Rewards;

/// <summary>
/// The real scene with adverts in a chosen mode, and on a clock the test moves when it needs to. The
/// network is put on the engine before the scene is built: the advert service takes it at start-up.
/// </summary>
internal sealed class RewardGame
{
    public static readonly DateTime Start = new(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    public RewardGame(AdMode mode, string? saveJson = null, string? prefsJson = null, int seed = 1234)
    {
        DataFolder = TestEngine.NewDataFolder();
        File.WriteAllText(DataFolder + GameManager.FileName, saveJson ?? GameFixture.SaveOnLevel(1));
        if (prefsJson != null) File.WriteAllText(DataFolder + Preferences.FileName, prefsJson);
        Clock = new ManualClock(Start);
        var engine = new Engine(new EngineOptions { DataFolder = DataFolder, Seed = seed, UiLanguage = "en", Clock = Clock });
        AdNetwork.Use(engine, mode);
        Host = TestEngine.Host(GameScene.Build, 1f / 60f, engine);
    }

    public string DataFolder { get; }
    public ManualClock Clock { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ADS Ads => Host.Get<ADS>("ADS");
    public CoinRevard Daily => Ads.Daily!;
    public AdOverlay Overlay => Ads.Overlay!;
    public GameManager GM => Host.Get<GameManager>("GameManager");
    public MoveController Ninja => Host.Get<MoveController>("Ninja");

    public int Frames(float seconds) => (int)MathF.Round(seconds / Host.FrameTime);

    /// <summary>Past the tap lock, on the main screen with the advert loaded (or given up on).</summary>
    public RewardGame OnMainScreen()
    {
        Host.RunUntil(() => Ninja.TapsAccepted, 400, "taps accepted");
        return this;
    }

    public bool Press(string name)
    {
        var pressed = Host.Scene.Ui.Press(name);
        Host.Step();
        return pressed;
    }

    /// <summary>The coins in the save file on disk.</summary>
    public int SavedMoney()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(DataFolder + GameManager.FileName));
        return doc.RootElement.GetProperty("Money").GetInt32();
    }

    public string? StoredClaim()
    {
        var path = DataFolder + Preferences.FileName;
        if (!File.Exists(path)) return null;
        Assert.True(Preferences.TryParse(File.ReadAllText(path), out var values, out var why), why);
        Assert.True(values.Keys.All(k => k == CoinRevard.PrefKey), "the claim time is the store's only key: " + string.Join(", ", values.Keys));
        return values.TryGetValue(CoinRevard.PrefKey, out var v) ? v : null;
    }
}

internal static class RewardSteps
{
    /// <summary>The death fixture's start (a finished tutorial, past the tap lock, one flight up the left wall) with adverts in <paramref name="mode"/>.</summary>
    public static GameFixture Started(AdMode mode, int level = 1)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level));
        // The service takes the network as its scene starts up, which the fixture has done: a fresh scene takes this one.
        AdNetwork.Use(g.Host.Engine, mode);
        g.Host.Host.Reload();
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        return g;
    }

    public static AdOverlay Overlay(this GameFixture g) => g.Ads().Overlay!;
    public static Revive Offer(this GameFixture g) => g.Ads().Offer!;

    /// <summary>Dies on a thorn and waits for the continue screen, the death animation over.</summary>
    public static void DieAndWait(this GameFixture g)
    {
        g.Touch("thorn");
        var button = g.ReviveButton().Object;
        g.Host.RunUntil(() => button.ActiveInHierarchy, g.Frames(1.2f), "the continue screen");
        g.Host.Step();
    }

    public static MazeAscent.Platform.Ui.UiButton ReviveButton(this GameFixture g) => g.Offer().Button;
}

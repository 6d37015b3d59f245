using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Game;

/// <summary>The real game scene on a headless host, with a fresh data folder unless one is given.</summary>
public sealed class GameFixture
{
    public GameFixture(string? dataFolder = null, string? saveJson = null, int seed = 1234, float frameTime = 1f / 60f, string uiLanguage = "en", bool reuseClones = true)
    {
        DataFolder = dataFolder ?? TestEngine.NewDataFolder();
        if (saveJson != null) File.WriteAllText(DataFolder + GameManager.FileName, saveJson);
        Host = TestEngine.Host(GameScene.Build, frameTime, TestEngine.Create(DataFolder, seed, uiLanguage, reuseClones));
    }

    /// <summary>A save that has finished the tutorial with level <paramref name="level"/> selected.</summary>
    public static string SaveOnLevel(int level, int money = 0, float best = 0f) =>
        $"{{\"BestFrstLvlScore\":{best},\"BestSecLvlScore\":{best},\"BestThirdLvlScore\":{best},\"BestFourthLvlScore\":{best},\"BestFifthLvlScore\":{best}," +
        $"\"Money\":{money},\"lvl\":{level},\"SelectedLvl\":{level},\"Music\":true,\"SoundEffect\":true,\"Vibration\":true," +
        "\"WallFixer\":false,\"NoAd\":false,\"educationStage\":0,\"Language\":0}";

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager GM => Host.Get<GameManager>("GameManager");
    public MoveController Ninja => Host.Get<MoveController>("Ninja");
    public CameraMove Camera => Host.Get<CameraMove>("Main Camera");
    public RoadSpawner Spawner => Host.Get<RoadSpawner>("RoadSpawner");
    public Vector2 NinjaPosition => Ninja.Transform.Position2;

    /// <summary>Waits out the 3 s tap lock of a fresh scene.</summary>
    public void PastTapLock() => Host.RunUntil(() => Ninja.TapsAccepted, 400, "taps accepted");

    /// <summary>
    /// A first start: waits for the welcome and presses the tutorial bar's button until the bar asks
    /// for a tap on the level (taps wait for the lessons until then).
    /// </summary>
    public void PastWelcome()
    {
        PastTapLock();
        var next = Scene.Objects.First(o => o.Name == "TutorNextBtn");
        Host.RunUntil(() => next.ActiveInHierarchy, 400, "the tutorial bar's button");
        Host.RunUntil(() =>
        {
            Scene.Ui.Press("TutorNextBtn");
            return !next.ActiveInHierarchy;
        }, 600, "the bar asking for a tap");
        Host.Step();
    }

    /// <summary>Taps toward a world point and waits until the character has landed again.</summary>
    public void FlyTo(Vector2 world, int budget = 240)
    {
        Host.TapWorld(world);
        Host.Step();
        Host.RunUntil(() => !Ninja.GameStarted && !Ninja.isTap, budget, $"landing after a tap toward {world}");
    }
}

using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Game.Ui;

namespace MazeAscent.Authoring.Automation;

/// <summary>
/// The bot's first start of the game, headless: from an empty data folder (tutorial stage 1 on the
/// tutorial level) it climbs until the score reaches the stage's mark, for proving that a new
/// player gets there.
/// </summary>
public static class TutorialTrial
{
    /// <summary>The score at which stage 1 stops the climb and brings the bar back.</summary>
    public const float Mark = 280f;

    /// <summary>The tutorial bar's button, pressed once a message has been read.</summary>
    public const string NextButton = "TutorNextBtn";
    private const float ReadSeconds = 1f;

    public enum Outcome
    {
        Reached,
        /// <summary>The saw sent the character back to the start of the stage (the scene reloaded).</summary>
        Saw,
        Died,
        /// <summary>The time ran out first.</summary>
        TimedOut,
    }

    /// <summary>How one first start went: its end, the seconds from the first tap, the score, the height climbed and the taps.</summary>
    public readonly record struct Result(Outcome Outcome, float Seconds, float Score, float Height, int Taps);

    /// <summary>
    /// Plays a fresh install in <paramref name="dataFolder"/> until the score reaches <see cref="Mark"/>,
    /// the scene reloads, the character dies, or <paramref name="maxSeconds"/> of game time pass.
    /// </summary>
    public static Result PlayFirstStart(int seed, float maxSeconds, string dataFolder, BotSkill skill)
    {
        var folder = Storage.WithSeparator(dataFolder);
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(new Engine(new EngineOptions { DataFolder = folder, Seed = seed }), GameScene.Build);
        var scene = host.Scene;
        var gm = scene.Find("GameManager")!.Require<GameManager>();
        var ninja = scene.Find("Ninja")!.Require<MoveController>();
        var bot = new Bot(seed, skill);
        var startY = ninja.Transform.Position.Y;
        var best = startY;
        var outcome = Outcome.TimedOut;
        var frames = (int)(maxSeconds / host.FrameTime);
        var canvas = scene.Find("UI")!.Require<CanvasButtons>();
        var read = 0f;
        for (var f = 0; f < frames; f++)
        {
            // The welcome comes first: a new player reads a message a second and presses on; taps
            // on the level wait until the bar asks for one.
            read += host.FrameTime;
            if (read >= ReadSeconds && scene.Ui.Press(NextButton)) read = 0f;
            if (!canvas.inMenu) bot.Drive(host);
            host.Step();
            if (host.Scene != scene)
            {
                outcome = Outcome.Saw;
                break;
            }
            best = MathF.Max(best, ninja.Transform.Position.Y);
            if (gm.RunScore >= Mark)
            {
                outcome = Outcome.Reached;
                break;
            }
            if (ninja.GameOver)
            {
                outcome = Outcome.Died;
                break;
            }
        }
        return new Result(outcome, bot.Seconds, gm.RunScore, best - startY, bot.Taps);
    }
}

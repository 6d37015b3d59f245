using System.Globalization;
using System.Text;
using MazeAscent.Tests.Game;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.Replay;

/// <summary>
/// The perfect bot's play on a level, in-process, as an input script: each press at the frame it
/// was made, at its pixel, and each game-over panel it closed by name (the script does the same
/// at the same frame).
/// </summary>
public static class BotScript
{
    public readonly record struct Played(string Text, int Taps, int Runs);

    public static Played Record(int level, int seed, int frames)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var bot = new GameBot(seed);
        var text = new StringBuilder();
        var taps = 0;
        for (var f = 0; f < frames; f++)
        {
            var time = f * (double)(1f / 60f);
            var ninja = g.Ninja;
            if (ninja.GameOver && ninja.GOSet) text.Append(CultureInfo.InvariantCulture, $"{time:R} button CloseBtn\n");
            bot.Drive(g.Host);
            g.Host.Step();
            var input = g.Host.Engine.Input;
            if (!input.PrimaryDown) continue;
            text.Append(CultureInfo.InvariantCulture, $"{time:R} tap {input.Pointer.X:R} {input.Pointer.Y:R}\n");
            taps++;
        }
        return new Played(text.ToString(), taps, bot.Finished.Count);
    }
}

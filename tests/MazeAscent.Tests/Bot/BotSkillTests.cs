using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;
using Xunit.Abstractions;
using GameBot = MazeAscent.Authoring.Automation.Bot;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tests.Bot;

public class BotSkillTests(ITestOutputHelper output)
{
    /// <summary>The angle between the heading the bot meant and the one it tapped, and the time it rested before each tap.</summary>
    private static (List<float> Errors, List<float> Waits) Watch(BotSkill skill, int seed, float seconds)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1), seed: seed);
        var bot = new GameBot(seed, skill);
        var errors = new List<float>();
        var waits = new List<float>();
        var taps = 0;
        var rested = 0f;
        for (var f = 0; f < seconds * 60; f++)
        {
            var resting = !g.Ninja.isJump && !g.Ninja.isTap && !g.Ninja.GameOver;
            bot.Drive(g.Host);
            if (bot.Taps != taps)
            {
                // The first tap of a run follows no landing.
                if (taps > 0) waits.Add(rested);
                taps = bot.Taps;
                var a = MathF.Atan2(bot.Tapped.Y, bot.Tapped.X) - MathF.Atan2(bot.Intended.Y, bot.Intended.X);
                errors.Add(MathF.IEEERemainder(a, MathF.Tau) * Angles.Rad2Deg);
            }
            rested = resting ? rested + g.Host.FrameTime : 0f;
            g.Host.Step();
        }
        return (errors, waits);
    }

    [Fact]
    public void A_player_strays_about_its_aim_error_and_waits_its_reaction_a_perfect_bot_does_neither()
    {
        var (errors, waits) = Watch(BotSkill.Player, seed: 3, seconds: 40f);
        var rms = MathF.Sqrt(errors.Sum(e => e * e) / errors.Count);
        output.WriteLine($"{errors.Count} taps, heading error rms {rms:0.00}°, shortest wait {waits.Min():0.000} s");
        Assert.True(errors.Count >= 20, $"only {errors.Count} taps");
        Assert.InRange(rms, 0.6f * BotSkill.Player.AimError, 1.4f * BotSkill.Player.AimError);
        // Strays go both ways.
        Assert.Contains(errors, e => e > 0.5f);
        Assert.Contains(errors, e => e < -0.5f);
        // The bot counts the frame it taps in as rested; this count starts a frame later.
        Assert.All(waits, w => Assert.True(w >= BotSkill.Player.Reaction - 1f / 60f - 1e-3f, $"tapped {w:0.000} s after landing"));

        var (exact, quick) = Watch(BotSkill.Perfect, seed: 3, seconds: 20f);
        Assert.All(exact, e => Assert.Equal(0f, e, 1e-3f));
        Assert.Contains(quick, w => w < BotSkill.Player.Reaction);
    }

    /// <summary>What the difficulty table says at length, in brief: the player bot lives longer on the first level than on the last.</summary>
    [Fact]
    public void The_player_bot_lives_longer_on_level_one_than_on_level_nine()
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-skill-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each run is a game of its own: they play side by side.
            float Median(int level)
            {
                var times = new float[5];
                Parallel.For(0, times.Length, i =>
                    times[i] = BotTrial.PlayOneRun(level, i + 1, 60f, Path.Combine(data, $"l{level}s{i + 1}"), BotSkill.Player).Run.Seconds);
                Array.Sort(times);
                return times[2];
            }
            var (easy, hard) = (Median(1), Median(9));
            output.WriteLine($"median survival: level 1 {easy:0.0} s, level 9 {hard:0.0} s");
            Assert.True(easy > 1.5f * hard, $"level 1 {easy:0.0} s against level 9 {hard:0.0} s");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}

using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;
using Xunit.Abstractions;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.Bot;

/// <summary>Runs alone: the managed heap is process-wide, and tests running beside it would move the figure.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class Soak
{
    public const string Collection = "soak";
}

[Collection(Soak.Collection)]
public class BotSoakTests(ITestOutputHelper output)
{
    /// <summary>Five minutes of game time on the hardest level: the bot dies, the scene reloads, again and again.
    /// Nothing throws, no flight stands still without landing, the scene's object count stays bounded,
    /// every scene a reload replaced is collected, and managed memory ends where it started.</summary>
    [Fact]
    public void The_bot_plays_level_nine_through_many_deaths_and_reloads_with_bounded_objects_and_flat_memory()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(9), seed: 11);
        var bot = new GameBot(11);
        const int minute = 60 * 60;
        var maxObjects = 0;
        long warm = 0;
        var scenes = new List<WeakReference<Scene>>();
        Scene? current = null;
        // A flight that stops moving without landing leaves the player unable to tap until the thorn row arrives.
        var held = 0;
        var longestHold = 0;
        var last = Vector2.Zero;
        for (var f = 0; f < 5 * minute; f++)
        {
            bot.Drive(g.Host);
            g.Host.Step();
            if (!ReferenceEquals(current, g.Scene))
            {
                current = g.Scene;
                scenes.Add(new WeakReference<Scene>(current));
            }
            maxObjects = Math.Max(maxObjects, g.Scene.ActiveObjectCount);
            var ninja = g.Ninja;
            var at = ninja.Transform.Position2;
            held = ninja.GameStarted && !ninja.GameOver && Vector2.Distance(at, last) < 1e-3f ? held + 1 : 0;
            longestHold = Math.Max(longestHold, held);
            last = at;
            // Measured after a minute, when every kind of object and pooled buffer has been made once.
            if (f == minute) warm = Settled();
        }
        current = null;
        var end = Settled();
        var kept = scenes.Take(scenes.Count - 1).Count(w => w.TryGetTarget(out _));
        output.WriteLine($"{bot.Finished.Count} deaths, {g.Host.Host.ReloadCount} reloads, {bot.Taps} taps, at most {maxObjects} objects, " +
                         $"{kept} of {scenes.Count - 1} replaced scenes still alive, memory {warm / 1024} KiB after a minute, {end / 1024} KiB at the end");
        Assert.True(g.Host.Host.ReloadCount >= 3, $"only {g.Host.Host.ReloadCount} reloads");
        // Every death ended its run by reload, bar perhaps the last one still on its way out.
        Assert.InRange(bot.Finished.Count, g.Host.Host.ReloadCount, g.Host.Host.ReloadCount + 1);
        Assert.InRange(maxObjects, 50, 800);
        Assert.True(longestHold < 30, $"a flight stood still for {longestHold} frames without landing");
        Assert.True(kept == 0, $"{kept} of {scenes.Count - 1} scenes replaced by a reload are still reachable");
        Assert.True(end < warm + 4 * 1024 * 1024, $"managed memory grew from {warm / 1024} KiB to {end / 1024} KiB");
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}

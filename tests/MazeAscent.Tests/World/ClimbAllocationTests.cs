using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.World;

public class ClimbAllocationTests
{
    /// <summary>
    /// The bot climbs level 3 without dying: chunks come in on top and go at the bottom, coins and
    /// boosters are placed and taken, dust puffs, lasers cycle, traps fire and trampolines throw.
    /// Once the kinds of clone it meets have been kept (the first hundred seconds), a ten-second
    /// stretch that recycles several chunks allocates nothing; the bot's own thinking is left out of
    /// the count. The runtime may allocate now and then as it compiles hot code anew, so the best
    /// of several stretches counts, as in <see cref="Allocations.Steady"/>.
    /// </summary>
    [Fact]
    public void Climbing_alive_through_several_chunks_allocates_nothing_per_frame()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(3), seed: 1);
        var bot = new GameBot(1);
        SceneObject? lowest = null;
        (long Bytes, int Recycled, string Where) Play(int frames)
        {
            long bytes = 0;
            var recycled = 0;
            var where = new System.Text.StringBuilder();
            for (var f = 0; f < frames; f++)
            {
                bot.Drive(g.Host);
                var before = GC.GetAllocatedBytesForCurrentThread();
                g.Host.Step();
                var step = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += step;
                // Which frames allocated, so that a failure says whether it was one frame or all of them.
                if (step > 0 && where.Length < 200) where.Append($" frame {f}: {step} B;");
                var now = g.Spawner.CurrentBlocks[0];
                if (lowest != null && !ReferenceEquals(now, lowest)) recycled++;
                lowest = now;
            }
            return (bytes, recycled, where.ToString());
        }

        Play(100 * 60);
        var stretches = new List<(long Bytes, int Recycled, string Where)>();
        // In some full runs of the suite, every stretch after the first hundred seconds still
        // allocated (up to 65 KB each) where alone they allocate nothing. Two likely causes, both
        // since fixed: another test set the default font of every text in the process, so this
        // game's texts laid themselves out anew in it; and switching objects on took its working
        // copy from the runtime's shared array pool, whose arrays other tests' threads took too.
        // Up to eight stretches are still tried.
        for (var i = 0; i < 8 && (stretches.Count == 0 || stretches.Min(s => s.Bytes) > 0); i++) stretches.Add(Play(10 * 60));
        Assert.False(g.Ninja.GameOver, "the bot lives through the climb");
        var best = stretches.MinBy(s => s.Bytes);
        Assert.True(best.Recycled >= 2, $"the stretch recycles several chunks: {best.Recycled}");
        Assert.True(best.Bytes == 0, $"climbing allocates nothing: {string.Join(", ", stretches.Select(s => $"{s.Bytes} B over {s.Recycled} chunks"))}; the least:{best.Where}");
    }
}

/*
 * Steps one game frame by frame with a seeded bot at the controls, counting time in frames rather
 * than by the clock. The loop tracks the peak object count and reports at intervals, and the run's
 * data folder is deleted even when a step throws. The result is 0 whatever the figures show;
 * judging them is left to the reader.
 */
using System.Globalization;
using MazeAscent.Game.Scene;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>The soak command: the bot plays one level for a long stretch of game time, dying and reloading,
/// and the figures show whether anything piles up.</summary>
public static class Soak
{
    public static int Run(ToolContent content, int level, float minutes)
    {
        GameAssets.ContentRoot = content.Root;
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-soak-" + Environment.ProcessId);
        try
        {
            var host = BotTrial.Host(level, 1, data);
            var bot = new Bot(1);
            var perMinute = (int)(60f / host.FrameTime);
            var total = (int)(minutes * perMinute);
            long warm = 0;
            var maxObjects = 0;
            for (var f = 0; f < total; f++)
            {
                bot.Drive(host);
                host.Step();
                maxObjects = Math.Max(maxObjects, host.Scene.ActiveObjectCount);
                // The baseline waits a minute, so that what start-up allocates isn't taken for
                // growth.
                if (f == perMinute) warm = Settled();
                // Frame 0 would pass the modulo test, hence f > 0. In a 120-minute run the loop
                // reports up to minute 110, and the report after it gives minute 120.
                if (f > 0 && f % (10 * perMinute) == 0) Report(f / perMinute, bot, host.Host.ReloadCount, maxObjects, Settled());
            }
            var end = Settled();
            Report(total / perMinute, bot, host.Host.ReloadCount, maxObjects, end);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory after the first minute {warm / 1024} KiB, at the end {end / 1024} KiB"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return 0;
    }

    private static void Report(int minute, Bot bot, int reloads, int maxObjects, long memory) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minute,4} min  deaths {bot.Finished.Count,5}  reloads {reloads,5}  taps {bot.Taps,6}  most objects {maxObjects,4}  memory {memory / 1024} KiB"));

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// frees what they held.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
